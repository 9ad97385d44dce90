using System.Globalization;
using System.Text;

namespace Glossmere.Desktop.Simulation;

/// <summary>
/// One level of a simulation, over the players that won it: the median and 90th percentile of the facade runs it took and
/// of its minutes of play, the median gold they came with, the winning team, and the tries of the rooftop run and the tower.
/// How hard the bonus courses were: on the rooftop the median share of the laid-out coins a player took, the tries that a
/// saw or barrel ended and those that ended in a hole (each a share of all tries), and the median minutes on the course;
/// on the tower the median and 90th percentile of the minutes walked.
/// </summary>
public sealed record LevelSummary(
    int Level,
    bool Breather,
    int Players,
    double RunsMedian,
    double RunsP90,
    double MinutesMedian,
    double MinutesP90,
    double GoldAtStartMedian,
    float Price,
    double TeamSpongesMedian,
    string CommonTeam,
    int RooftopPlayers,
    double RooftopTriesMedian,
    double RooftopTriesP90,
    int TowerPlayers,
    double TowerTriesMedian,
    double TowerTriesP90,
    double RooftopCoinShareMedian,
    double RooftopHitsPerTry,
    double RooftopFallsPerTry,
    double RooftopMinutesMedian,
    double TowerMinutesMedian,
    double TowerMinutesP90);

/// <summary>The per-level table of a simulation, and its CSV form.</summary>
public static class LevelTable
{
    public const string CsvHeader =
        "level,breather,players,runs_median,runs_p90,minutes_median,minutes_p90,gold_at_start_median,price,team_sponges_median,common_team,"
        + "rooftop_players,rooftop_tries_median,rooftop_tries_p90,tower_players,tower_tries_median,tower_tries_p90,"
        + "rooftop_coin_share_median,rooftop_hits_per_try,rooftop_falls_per_try,rooftop_minutes_median,tower_minutes_median,tower_minutes_p90";

    public static IReadOnlyList<LevelSummary> Summarise(IReadOnlyList<PlayerRecord> players)
    {
        var byLevel = players.SelectMany(p => p.Levels).GroupBy(r => r.Level).OrderBy(g => g.Key);
        var result = new List<LevelSummary>();
        foreach (var level in byLevel)
        {
            var rows = level.ToList();
            // Facade runs count the levels won on the facade; a level won by its rooftop run or tower took no facade run.
            var runs = rows.Select(r => (double)r.Runs).ToList();
            var minutes = rows.Select(r => r.Frames / 3600.0).ToList();
            var facade = rows.Where(r => r.Runs > 0).ToList();
            var onRooftop = rows.Where(r => r.RooftopTries > 0).ToList();
            var onTower = rows.Where(r => r.TowerTries > 0).ToList();
            var rooftop = onRooftop.Select(r => (double)r.RooftopTries).ToList();
            var tower = onTower.Select(r => (double)r.TowerTries).ToList();
            double rooftopTries = rooftop.Sum();
            string team = facade.Count == 0 ? "-" : facade.GroupBy(r => r.Team).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).First().Key;
            result.Add(new LevelSummary(
                level.Key,
                LevelCurve.IsBreather(level.Key),
                rows.Count,
                Percentile(runs, 0.5),
                Percentile(runs, 0.9),
                Percentile(minutes, 0.5),
                Percentile(minutes, 0.9),
                Percentile(rows.Select(r => (double)r.GoldAtStart).ToList(), 0.5),
                LevelCurve.At(level.Key).Price,
                facade.Count == 0 ? 0 : Percentile(facade.Select(r => (double)r.Sponges).ToList(), 0.5),
                team,
                rooftop.Count,
                Percentile(rooftop, 0.5),
                Percentile(rooftop, 0.9),
                tower.Count,
                Percentile(tower, 0.5),
                Percentile(tower, 0.9),
                Percentile(onRooftop.Where(r => r.RooftopCoinsLaid > 0).Select(r => r.RooftopCoinsTaken / (double)r.RooftopCoinsLaid).ToList(), 0.5),
                rooftopTries == 0 ? 0 : onRooftop.Sum(r => r.RooftopHits) / rooftopTries,
                rooftopTries == 0 ? 0 : onRooftop.Sum(r => r.RooftopFalls) / rooftopTries,
                Percentile(onRooftop.Select(r => r.RooftopFrames / 3600.0).ToList(), 0.5),
                Percentile(onTower.Select(r => r.TowerFrames / 3600.0).ToList(), 0.5),
                Percentile(onTower.Select(r => r.TowerFrames / 3600.0).ToList(), 0.9)));
        }
        return result;
    }

    /// <summary>The value below which the share <paramref name="p"/> of the values lie, by the nearest rank; 0 for no values.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static string Csv(IReadOnlyList<LevelSummary> rows)
    {
        var text = new StringBuilder();
        text.Append(CsvHeader).Append('\n');
        foreach (var r in rows)
        {
            text.Append(string.Join(',',
                Num(r.Level), r.Breather ? "1" : "0", Num(r.Players), Num(r.RunsMedian), Num(r.RunsP90), Num(r.MinutesMedian), Num(r.MinutesP90),
                Num(r.GoldAtStartMedian), Num(r.Price), Num(r.TeamSpongesMedian), r.CommonTeam, Num(r.RooftopPlayers), Num(r.RooftopTriesMedian),
                Num(r.RooftopTriesP90), Num(r.TowerPlayers), Num(r.TowerTriesMedian), Num(r.TowerTriesP90),
                Num(r.RooftopCoinShareMedian), Num(r.RooftopHitsPerTry), Num(r.RooftopFallsPerTry), Num(r.RooftopMinutesMedian),
                Num(r.TowerMinutesMedian), Num(r.TowerMinutesP90)));
            text.Append('\n');
        }
        return text.ToString();
    }

    private static string Num(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
