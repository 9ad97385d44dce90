/*
 * Turns a GameData record, or its absence, into one line of text for comparison in tests.
 */
using System.Globalization;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Framework;

/// <summary>Every value of a player record as one line of text, so two records compare in one assertion.</summary>
public static class GraphText
{
    public static string Of(GameData? d) => d is null
        ? "no save"
        : string.Join(" | ",
            $"v{d.Version} L{d.Level} c{d.Coins} h{d.HighScore}",
            $"stage {Str(d.SelectedStage)} income {F(d.Income)}",
            $"players {Strings(d.UnlockedPlayers)} clothes {Strings(d.SelectedClothes)}",
            $"days {d.DayCount} login {Str(d.LastLogin)}",
            $"grid {Cells(d.GridData)} gold {F(d.Gold)}");

    /// <summary>
    /// The round-trip format keeps unequal floats apart, and the invariant culture gives the same
    /// text on every machine.
    /// </summary>
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes keep an empty string, shown as '', apart from null, shown as a dash.
    /// </summary>
    private static string Str(string? s) => s is null ? "-" : "'" + s + "'";

    private static string Strings(List<string>? l) => l is null ? "-" : "[" + string.Join(",", l.Select(Str)) + "]";

    /// <summary>
    /// A null list gives a dash, an empty one [], and a null cell a dash inside the brackets.
    /// </summary>
    private static string Cells(List<GridData>? l) =>
        l is null ? "-" : "[" + string.Join(",", l.Select(g => g is null ? "-" : $"{Str(g.ID)}:{g.MergeLevel}")) + "]";
}
