using System.Diagnostics;
using Npgsql;

namespace Glossmere.ContactService;

/// <summary>What the dashboard shows, for one choice of version and dates.</summary>
public sealed record DashboardFilter(string Version, DateTime From, DateTime To)
{
    /// <summary>The dates as the page's form gives them ("yyyy-MM-dd", the end day included); the last 30 days by default.</summary>
    public static DashboardFilter Of(string? version, DateOnly? from, DateOnly? to, DateTime today)
    {
        var end = to ?? DateOnly.FromDateTime(today);
        var start = from ?? end.AddDays(-29);
        if (start > end)
            (start, end) = (end, start);
        return new DashboardFilter((version ?? "").Trim(), start.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc),
            end.AddDays(1).ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc));
    }
}

public sealed record LevelCount(int Level, long Players);

public sealed record LevelSpread(int Level, double RunsMedian, double RunsP90, double MinutesMedian, double MinutesP90);

public sealed record BonusFigures(string LevelType, long Players, long Tries, long Wins, double TriesMedian)
{
    public double WinRate => Tries == 0 ? 0 : (double)Wins / Tries;
}

public sealed record ReturnShare(int Day, long Players, long Returned)
{
    public double Share => Players == 0 ? 0 : (double)Returned / Players;
}

/// <summary>A simulated profile's curve, as loaded from the simulator's table.</summary>
public sealed record SimulatedLevel(string Name, int Level, double RunsMedian, double RunsP90, double MinutesMedian, double MinutesP90);

/// <summary>
/// The dashboard's questions, each one statement with the filter as parameters, over <c>play_levels</c> (one row per
/// install and level, which the reports are counted into as they are stored): players reaching each level, the median
/// and 90th percentile of runs and minutes per player on each facade level, the bonus courses' tries and wins, and
/// returns by login day. The dates and the version pick the levels first reached in that range on that version. It reads from the data source it is given: the primary, or a streaming replica when one is set.
/// </summary>
public sealed class PlayDashboard(NpgsqlDataSource db)
{
    /// <summary>The service key of the dashboard's own data source.</summary>
    public const string SourceKey = "dashboard";

    /// <summary>How long each question took at the last asking, for the page's foot and the benchmark.</summary>
    public Dictionary<string, double> Milliseconds { get; } = new();

    private const string Where = "reached_at >= $1 AND reached_at < $2 AND ($3 = '' OR version = $3)";

    public async Task<List<LevelCount>> FunnelAsync(DashboardFilter f, CancellationToken cancel = default) =>
        await ReadAsync("funnel", $"SELECT level, count(*) FROM play_levels WHERE {Where} GROUP BY level ORDER BY level", f,
            r => new LevelCount(r.GetInt32(0), r.GetInt64(1)), cancel);

    public async Task<List<LevelSpread>> SpreadAsync(DashboardFilter f, CancellationToken cancel = default) =>
        await ReadAsync("runs and minutes", $"""
            SELECT level, percentile_cont(0.5) WITHIN GROUP (ORDER BY runs), percentile_cont(0.9) WITHIN GROUP (ORDER BY runs),
                   percentile_cont(0.5) WITHIN GROUP (ORDER BY seconds) / 60.0, percentile_cont(0.9) WITHIN GROUP (ORDER BY seconds) / 60.0
            FROM play_levels WHERE {Where} AND level_type = 'facade' GROUP BY level ORDER BY level
            """, f, r => new LevelSpread(r.GetInt32(0), r.GetDouble(1), r.GetDouble(2), r.GetDouble(3), r.GetDouble(4)), cancel);

    public async Task<List<BonusFigures>> BonusAsync(DashboardFilter f, CancellationToken cancel = default) =>
        await ReadAsync("bonus courses", $"""
            SELECT level_type, count(DISTINCT install_id), sum(runs)::bigint, sum(wins)::bigint, percentile_cont(0.5) WITHIN GROUP (ORDER BY runs)
            FROM play_levels WHERE {Where} AND level_type IN ('rooftop', 'tower') GROUP BY level_type ORDER BY level_type
            """, f, r => new BonusFigures(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetDouble(4)), cancel);

    /// <summary>Of the players seen in the range, those who came back on login day 1, 2 and 7: whose calendar reached day 2, 3 and 8.</summary>
    public async Task<List<ReturnShare>> ReturnsAsync(DashboardFilter f, CancellationToken cancel = default)
    {
        var rows = await ReadAsync("returns", $"""
            WITH per AS (SELECT install_id, max(calendar_day) AS days FROM play_levels WHERE {Where} GROUP BY install_id)
            SELECT count(*), count(*) FILTER (WHERE days >= 2), count(*) FILTER (WHERE days >= 3), count(*) FILTER (WHERE days >= 8) FROM per
            """, f, r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)), cancel);
        var (all, d1, d2, d7) = rows[0];
        return [new ReturnShare(1, all, d1), new ReturnShare(2, all, d2), new ReturnShare(7, all, d7)];
    }

    /// <summary>Whether the dashboard's data source is a standby (a server in recovery) rather than the primary.</summary>
    public async Task<bool> ReadsStandbyAsync(CancellationToken cancel = default)
    {
        await using var command = db.CreateCommand("SELECT pg_is_in_recovery()");
        return await command.ExecuteScalarAsync(cancel) is true;
    }

    /// <summary>The versions seen, newest report first, for the filter's choice.</summary>
    public async Task<List<string>> VersionsAsync(CancellationToken cancel = default)
    {
        await using var command = db.CreateCommand("SELECT version FROM play_levels GROUP BY version ORDER BY max(reached_at) DESC LIMIT 50");
        var list = new List<string>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            list.Add(reader.GetString(0));
        return list;
    }

    public async Task<List<SimulatedLevel>> SimulatedAsync(CancellationToken cancel = default)
    {
        await using var command = db.CreateCommand(
            "SELECT name, level, runs_median, runs_p90, minutes_median, minutes_p90 FROM simulated_levels ORDER BY name, level");
        var list = new List<SimulatedLevel>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            list.Add(new SimulatedLevel(reader.GetString(0), reader.GetInt32(1), reader.GetDouble(2), reader.GetDouble(3), reader.GetDouble(4), reader.GetDouble(5)));
        return list;
    }

    private async Task<List<T>> ReadAsync<T>(string name, string sql, DashboardFilter f, Func<NpgsqlDataReader, T> row, CancellationToken cancel)
    {
        long start = Stopwatch.GetTimestamp();
        await using var command = db.CreateCommand(sql);
        command.Parameters.Add(new NpgsqlParameter { Value = f.From });
        command.Parameters.Add(new NpgsqlParameter { Value = f.To });
        command.Parameters.Add(new NpgsqlParameter { Value = f.Version });
        var list = new List<T>();
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
                list.Add(row(reader));
        }
        lock (Milliseconds)
            Milliseconds[name] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return list;
    }
}
