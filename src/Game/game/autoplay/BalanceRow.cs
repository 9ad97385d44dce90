using System.Globalization;

/// <summary>One won level as the built-in player played it: the runs and frames it took, the gold its runs earned, and the team of the winning run.</summary>
public sealed record BalanceRow(int Level, int Runs, int Frames, float GoldEarned, string Team)
{
    /// <summary>The gold it had when it first came to the level's grid.</summary>
    public float GoldAtStart { get; init; }

    /// <summary>Times it set off on the level's rooftop run, and on its tower.</summary>
    public int RooftopTries { get; init; }
    public int TowerTries { get; init; }

    /// <summary>Over the level's rooftop tries: coins taken and coins laid out on the course.</summary>
    public int RooftopCoinsTaken { get; init; }
    public int RooftopCoinsLaid { get; init; }

    /// <summary>Rooftop tries that ended in a hole, and those the saw or the barrel ended.</summary>
    public int RooftopFalls { get; init; }
    public int RooftopHits { get; init; }

    /// <summary>Frames spent on the rooftop course and on the tower, over all the level's tries.</summary>
    public int RooftopFrames { get; init; }
    public int TowerFrames { get; init; }

    /// <summary>Sponges in the winning run's team (0 when the level was won another way).</summary>
    public int Sponges { get; init; }

    public const string Header = "level  runs  frames  gold earned  team";

    /// <summary>The table's lines: a title, the header, one line per level.</summary>
    public static IEnumerable<string> Table(IReadOnlyList<BalanceRow> rows)
    {
        if (rows.Count == 0)
            yield break;
        yield return "balance:";
        yield return Header;
        foreach (var row in rows)
            yield return string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,4}  {2,6}  {3,11:0}  {4}",
                row.Level, row.Runs, row.Frames, row.GoldEarned, row.Team);
    }
}
