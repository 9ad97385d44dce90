using System.Collections.Immutable;
using ScottPlot;
using SkiaSharp;

namespace Glossmere.Desktop.Simulation;

/// <summary>
/// The picture of one or more simulations: runs a level (median solid, 90th percentile dashed) above minutes of play a
/// level, one colour per profile, over the band the curve aims for.
/// </summary>
public static class BalancePlot
{
    public const int Width = 1000, Height = 900;

    private static readonly ImmutableArray<Color> Colours = [Colors.OrangeRed, Colors.RoyalBlue, Colors.SeaGreen, Colors.Purple];

    public static void Save(string path, IReadOnlyList<(string Profile, IReadOnlyList<LevelSummary> Rows)> simulations, string caption)
    {
        var runs = new Plot();
        var minutes = new Plot();
        runs.Title(caption);
        runs.Axes.Left.Label.Text = "facade runs to win the level";
        minutes.Axes.Left.Label.Text = "minutes of play a level";
        minutes.Axes.Bottom.Label.Text = "level";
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
        }
        runs.ShowLegend(Alignment.UpperLeft);
        minutes.HideLegend();
        runs.Axes.SetLimitsY(0, Math.Max(6, simulations.SelectMany(s => s.Rows).Select(r => r.RunsP90).DefaultIfEmpty(0).Max() + 0.5));
        minutes.Axes.SetLimitsY(0, Math.Max(6, simulations.SelectMany(s => s.Rows).Select(r => r.MinutesP90).DefaultIfEmpty(0).Max() + 0.5));

        // Each plot is drawn as a picture of its own (a plot fills the whole canvas it is given with its background)
        // and the two are stacked.
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        surface.Canvas.Clear(SKColors.White);
        using (var top = SKBitmap.Decode(runs.GetImageBytes(Width, Height / 2, ImageFormat.Png)))
            surface.Canvas.DrawBitmap(top, 0, 0);
        using (var bottom = SKBitmap.Decode(minutes.GetImageBytes(Width, Height - Height / 2, ImageFormat.Png)))
            surface.Canvas.DrawBitmap(bottom, 0, Height / 2);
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
