/*
 * Turns lists of figures computed elsewhere into PNG bytes, one public method for each picture.
 * Each method starts from New, which sets the titles and the tick rule, adds its bars or curves,
 * and ends in Png, which renders at the shared size or lays a note over the plot when told there
 * is nothing to show. Line draws a single curve and holds the difference between solid and dashed.
 * Nothing is kept between calls, as each call builds its own Plot.
 */
using ScottPlot;

namespace Glossmere.ContactService;

/// <summary>
/// The dashboard's plots, drawn on the server as PNG pictures: real play in solid lines and bars, the simulator's
/// curves dashed beside it. Each picture is made from the figures alone; no text from a report reaches a plot
/// but the level types and versions the service checked.
/// </summary>
public static class DashboardPlots
{
    public const int Width = 820, Height = 330;

    private static Color Real => Color.FromHex("#1f6fb2");
    private static Color RealLight => Color.FromHex("#7fb3e0");

    /// <summary>The colour of the n-th simulated profile.</summary>
    private static Color SimColor(int n) => Color.FromHex((n % 3) switch { 0 => "#d9730d", 1 => "#2e9e57", _ => "#8b4fc7" });

    public static byte[] Funnel(IReadOnlyList<LevelCount> funnel)
    {
        var plot = New("Players reaching each level", "level", "players");
        if (funnel.Count > 0)
        {
            // The level itself is the x position, so a level absent from the list leaves a gap
            // instead of closing up.
            var bars = plot.Add.Bars(funnel.Select(f => (double)f.Level).ToArray(), funnel.Select(f => (double)f.Players).ToArray());
            bars.Color = Real;
        }
        return Png(plot, funnel.Count == 0);
    }

    /// <summary>Runs (or minutes) per player on each facade level: median and 90th percentile, real and simulated.</summary>
    public static byte[] Spread(IReadOnlyList<LevelSpread> real, IReadOnlyList<SimulatedLevel> simulated, bool minutes)
    {
        var plot = New(minutes ? "Minutes per player on each facade level" : "Runs per player on each facade level", "level", minutes ? "minutes" : "runs");
        // The real curves join their points in the order the caller gives the rows; only the
        // simulated profiles are sorted here.
        double[] xs = real.Select(r => (double)r.Level).ToArray();
        Line(plot, xs, real.Select(r => minutes ? r.MinutesMedian : r.RunsMedian).ToArray(), Real, "players: median", dashed: false);
        Line(plot, xs, real.Select(r => minutes ? r.MinutesP90 : r.RunsP90).ToArray(), RealLight, "players: 90th percentile", dashed: false);
        int i = 0;
        foreach (var profile in simulated.GroupBy(s => s.Name))
        {
            // GroupBy keeps the order in which names first appear, so that order picks the colour.
            // The fourth profile (n = 3) gets the first colour again.
            var color = SimColor(i++);
            var levels = profile.OrderBy(s => s.Level).ToList();
            double[] sx = levels.Select(s => (double)s.Level).ToArray();
            Line(plot, sx, levels.Select(s => minutes ? s.MinutesMedian : s.RunsMedian).ToArray(), color, $"simulated {profile.Key}: median", dashed: true);
            Line(plot, sx, levels.Select(s => minutes ? s.MinutesP90 : s.RunsP90).ToArray(), color.WithAlpha(0.55), $"simulated {profile.Key}: 90th", dashed: true);
        }
        if (real.Count > 0 || simulated.Count > 0)
            plot.ShowLegend(Alignment.UpperLeft);
        return Png(plot, real.Count == 0 && simulated.Count == 0);
    }

    public static byte[] Bonus(IReadOnlyList<BonusFigures> bonus)
    {
        var plot = New("Bonus courses: share of tries won", "", "won (%)");
        var kinds = new[] { "rooftop", "tower" };
        var bars = new List<Bar>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // A kind without figures still gets a bar, so the bar positions 0 and 1 keep matching
            // the two fixed tick labels below.
            var b = bonus.FirstOrDefault(x => x.LevelType == kinds[i]) ?? new BonusFigures(kinds[i], 0, 0, 0, 0);
            bars.Add(new Bar
            {
                Position = i, Value = b.WinRate * 100, FillColor = Real,
                Label = $"{b.WinRate * 100:0}% of {b.Tries} tries, median {b.TriesMedian:0.#} a level",
            });
        }
        var plotted = plot.Add.Bars(bars);
        plotted.ValueLabelStyle.FontSize = 13;
        // These labels follow the order of kinds; a change to one needs the same change to the
        // other. Manual ticks replace the whole-number ticks set in New.
        plot.Axes.Bottom.SetTicks([0, 1], ["rooftop run", "tower"]);
        // Shares run to 100, and the extra 10 leaves room for the label above a full bar.
        plot.Axes.SetLimitsY(0, 110);
        return Png(plot, bonus.Count == 0);
    }

    public static byte[] Returns(IReadOnlyList<ReturnShare> returns)
    {
        var plot = New("Returns by login day", "", "players (%)");
        var bars = returns.Select((r, i) => new Bar
        {
            Position = i, Value = r.Share * 100, FillColor = Real, Label = $"{r.Share * 100:0}% ({r.Returned} of {r.Players})",
        }).ToList();
        plot.Add.Bars(bars);
        plot.Axes.Bottom.SetTicks(returns.Select((_, i) => (double)i).ToArray(), returns.Select(r => $"day {r.Day}").ToArray());
        plot.Axes.SetLimitsY(0, 110);
        // All is true for an empty list too, so the note appears both when there are no rows and
        // when no row has a player.
        return Png(plot, returns.All(r => r.Players == 0));
    }

    private static Plot New(string title, string x, string y)
    {
        var plot = new Plot();
        // Levels are whole numbers: no tick between two of them, however few levels there are.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Title(title, size: 17);
        plot.XLabel(x, size: 14);
        plot.YLabel(y, size: 14);
        return plot;
    }

    private static void Line(Plot plot, double[] xs, double[] ys, Color color, string legend, bool dashed)
    {
        // A series without points is left out altogether, so it gets no legend entry either.
        if (xs.Length == 0)
            return;
        var line = plot.Add.Scatter(xs, ys, color);
        line.LegendText = legend;
        line.LineWidth = dashed ? 2 : 2.5f;
        line.MarkerSize = dashed ? 0 : 4;
        if (dashed)
            line.LinePattern = LinePattern.Dashed;
    }

    private static byte[] Png(Plot plot, bool empty)
    {
        if (empty)
        {
            var note = plot.Add.Text("no play data for this choice", 0.5, 0.5);
            note.LabelFontSize = 16;
            // Replaces limits set earlier, such as 0 to 110, so that the note's anchor at 0.5, 0.5
            // falls in the middle of the plot.
            plot.Axes.SetLimits(0, 1, 0, 1);
        }
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }
}
