using System.Collections.Immutable;
using ScottPlot;
using SkiaSharp;

namespace Glossmere.Desktop.Simulation;

/// <summary>
/// The picture of one or more simulations: runs a level (median solid, 90th percentile dashed) above minutes of play a
/// level, one colour per profile, over the band the curve aims for; below them the bonus courses on the levels that have
/// one: the rooftop's share of coins taken and its lost tries a try, and the tower's minutes.
/// </summary>
public static class BalancePlot
{
    public const int Width = 1000, Height = 1200;

    private const int PanelHeight = Height / 3;

    private static readonly ImmutableArray<Color> Colours = [Colors.OrangeRed, Colors.RoyalBlue, Colors.SeaGreen, Colors.Purple];

    public static void Save(string path, IReadOnlyList<(string Profile, IReadOnlyList<LevelSummary> Rows)> simulations, string caption)
    {
        var runs = new Plot();
        var minutes = new Plot();
        runs.Title(caption);
        runs.Axes.Left.Label.Text = "facade runs to win the level";
        minutes.Axes.Left.Label.Text = "minutes of play a level";
        var bonus = new Plot();
        bonus.Axes.Left.Label.Text = "bonus courses";
        bonus.Axes.Bottom.Label.Text = "level";
        var band = runs.Add.VerticalSpan(1, 3);
        band.FillStyle.Color = Colors.Gold.WithAlpha(0.18);
        band.LineStyle.Width = 0;
        var minuteBand = minutes.Add.VerticalSpan(1, 4);
        minuteBand.FillStyle.Color = Colors.Gold.WithAlpha(0.18);
        minuteBand.LineStyle.Width = 0;
        for (int i = 0; i < simulations.Count; i++)
        {
            var (profile, rows) = simulations[i];
            var colour = Colours[i % Colours.Length];
            double[] levels = rows.Select(r => (double)r.Level).ToArray();
            Line(runs, levels, rows.Select(r => r.RunsMedian), colour, profile + " median", dashed: false);
            Line(runs, levels, rows.Select(r => r.RunsP90), colour, profile + " 90th percentile", dashed: true);
            Line(minutes, levels, rows.Select(r => r.MinutesMedian), colour, profile + " median", dashed: false);
            Line(minutes, levels, rows.Select(r => r.MinutesP90), colour, profile + " 90th percentile", dashed: true);
            var rooftop = rows.Where(r => r.RooftopPlayers > 0).ToList();
            var tower = rows.Where(r => r.TowerPlayers > 0).ToList();
            Points(bonus, rooftop.Select(r => (double)r.Level), rooftop.Select(r => r.RooftopCoinShareMedian), colour, MarkerShape.FilledCircle,
                profile + " rooftop share of coins taken");
            Points(bonus, rooftop.Select(r => (double)r.Level), rooftop.Select(r => r.RooftopHitsPerTry + r.RooftopFallsPerTry), colour, MarkerShape.Eks,
                profile + " rooftop tries lost a try");
            Points(bonus, tower.Select(r => (double)r.Level), tower.Select(r => r.TowerMinutesMedian), colour, MarkerShape.FilledSquare,
                profile + " tower minutes");
        }
        runs.ShowLegend(Alignment.UpperLeft);
        minutes.HideLegend();
        bonus.ShowLegend(Alignment.UpperLeft);
        runs.Axes.SetLimitsY(0, Math.Max(6, simulations.SelectMany(s => s.Rows).Select(r => r.RunsP90).DefaultIfEmpty(0).Max() + 0.5));
        minutes.Axes.SetLimitsY(0, Math.Max(6, simulations.SelectMany(s => s.Rows).Select(r => r.MinutesP90).DefaultIfEmpty(0).Max() + 0.5));
        var allRows = simulations.SelectMany(s => s.Rows).ToList();
        // Room above the points for the legend, which sits over the first levels.
        bonus.Axes.SetLimitsY(-0.05, Math.Max(1f, allRows.Select(r => Math.Max(r.TowerMinutesMedian, r.RooftopHitsPerTry + r.RooftopFallsPerTry)).DefaultIfEmpty(0).Max()) + 0.5);
        // The three panels over the same levels, so a bonus level stands under its column.
        if (allRows.Count > 0)
            foreach (var plot in new[] { runs, minutes, bonus })
                plot.Axes.SetLimitsX(allRows.Min(r => r.Level) - 0.5, allRows.Max(r => r.Level) + 0.5);

        // Each plot is drawn as a picture of its own (a plot fills the whole canvas it is given with its background)
        // and the two are stacked.
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        surface.Canvas.Clear(SKColors.White);
        int y = 0;
        foreach (var plot in new[] { runs, minutes, bonus })
        {
            using var panel = SKBitmap.Decode(plot.GetImageBytes(Width, PanelHeight, ImageFormat.Png));
            surface.Canvas.DrawBitmap(panel, 0, y);
            y += PanelHeight;
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // Written beside and moved over, so a reader never sees half a picture.
        var part = path + ".part";
        using (var file = File.Create(part))
            png.SaveTo(file);
        File.Move(part, path, overwrite: true);
    }

    private static void Points(Plot plot, IEnumerable<double> xs, IEnumerable<double> ys, Color colour, MarkerShape shape, string label)
    {
        double[] x = xs.ToArray();
        if (x.Length == 0)
            return;
        var points = plot.Add.ScatterPoints(x, ys.ToArray());
        points.Color = colour;
        points.MarkerShape = shape;
        points.MarkerSize = 8;
        points.LegendText = label;
    }

    private static void Line(Plot plot, double[] xs, IEnumerable<double> ys, Color colour, string label, bool dashed)
    {
        var line = plot.Add.Scatter(xs, ys.ToArray());
        line.Color = colour;
        line.LineWidth = dashed ? 1.5f : 2.5f;
        line.MarkerSize = dashed ? 0 : 4;
        line.LinePattern = dashed ? LinePattern.Dashed : LinePattern.Solid;
        line.LegendText = label;
    }
}
