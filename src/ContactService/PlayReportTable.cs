using System.Collections.Concurrent;
using System.Globalization;
using Npgsql;
using NpgsqlTypes;

namespace Glossmere.ContactService;

/// <summary>
/// The play reports in PostgreSQL: table <c>play_reports</c>, partitioned by the month the run ended (native range
/// partitioning on <c>played_at</c>), one partition <c>play_reports_yYYYYmMM</c> per month made as the first report of
/// that month arrives, and dropped whole when it falls out of the kept months (<see cref="RetentionMonths"/>). A report
/// is stored once under its id (a resend stores nothing). <c>play_deletions</c> holds the install ids whose data the
/// player deleted, so that a report of one still on its way is not stored. Every statement takes its values as
/// parameters; the only names written into one are partition names this class formats from dates.
/// </summary>
public sealed class PlayReportTable(NpgsqlDataSource db, int retentionMonths)
{
    /// <summary>A lock key of its own, so that two copies of the service never make the same partition at once.</summary>
    private const long PartitionLock = 0x476C6F7373_01;

    // Only a cache of partitions seen to exist; a partition dropped meanwhile is noticed by the insert and made again.
    private readonly ConcurrentDictionary<DateTime, bool> _known = new();

    /// <summary>How many months are kept: the current one and the ones before it.</summary>
    public int RetentionMonths { get; } = Math.Max(1, retentionMonths);

    /// <summary>The first instant kept at <paramref name="now"/>: the start of the oldest kept month.</summary>
    public DateTime OldestKept(DateTimeOffset now) => MonthOf(now.UtcDateTime).AddMonths(-(RetentionMonths - 1));

    public async Task CreateIfMissingAsync(CancellationToken cancel = default)
    {
        await using var command = db.CreateCommand("""
            CREATE TABLE IF NOT EXISTS play_reports (
                id text NOT NULL,
                install_id text NOT NULL,
                version text NOT NULL,
                level integer NOT NULL,
                level_type text NOT NULL,
                run integer NOT NULL,
                seconds real NOT NULL,
                cleaned real,
                outcome text NOT NULL,
                team_levels text NOT NULL,
                calendar_day integer NOT NULL,
                played_at timestamptz NOT NULL,
                stored_at timestamptz NOT NULL DEFAULT now(),
                PRIMARY KEY (id, played_at)
            ) PARTITION BY RANGE (played_at);
            CREATE INDEX IF NOT EXISTS play_reports_by_level ON play_reports (level_type, played_at, level) INCLUDE (install_id, version, run, seconds, outcome);
            CREATE INDEX IF NOT EXISTS play_reports_by_install ON play_reports (install_id, played_at);
            CREATE TABLE IF NOT EXISTS play_levels (
                install_id text NOT NULL,
                level integer NOT NULL,
                level_type text NOT NULL,
                version text NOT NULL,
                reached_at timestamptz NOT NULL,
                runs integer NOT NULL,
                seconds double precision NOT NULL,
                wins integer NOT NULL,
                calendar_day integer NOT NULL,
                PRIMARY KEY (install_id, level));
            CREATE INDEX IF NOT EXISTS play_levels_reached ON play_levels (reached_at)
                INCLUDE (level, level_type, version, install_id, runs, seconds, wins, calendar_day);
            DO $$
            BEGIN
                -- Reports stored before the per-level table existed are rolled up into it once.
                IF NOT EXISTS (SELECT 1 FROM play_levels) AND EXISTS (SELECT 1 FROM play_reports) THEN
                    INSERT INTO play_levels (install_id, level, level_type, version, reached_at, runs, seconds, wins, calendar_day)
                    SELECT install_id, level, min(level_type), (array_agg(version ORDER BY played_at))[1], min(played_at), count(*), sum(seconds),
                           count(*) FILTER (WHERE outcome = 'won'), max(calendar_day)
                    FROM play_reports GROUP BY install_id, level ON CONFLICT DO NOTHING;
                END IF;
            END $$;
            CREATE TABLE IF NOT EXISTS play_deletions (
                install_id text PRIMARY KEY,
                deleted_at timestamptz NOT NULL DEFAULT now());
            """);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>What became of each report of a batch, by its position: stored now, or there already (or deleted by its player).</summary>
    public async Task<bool[]> InsertAsync(IReadOnlyList<(string Id, PlayReport Report)> reports, CancellationToken cancel = default)
    {
        if (reports.Count == 0)
            return [];
        await EnsurePartitionsAsync(reports.Select(r => MonthOf(r.Report.PlayedAt)).Distinct(), cancel);
        HashSet<string> stored;
        try
        {
            stored = await InsertOnceAsync(reports, cancel);
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.CheckViolation)
        {
            // No partition for a row: one was dropped since it was seen. Make them again and try once more.
            _known.Clear();
            await EnsurePartitionsAsync(reports.Select(r => MonthOf(r.Report.PlayedAt)).Distinct(), cancel);
            stored = await InsertOnceAsync(reports, cancel);
        }
        return reports.Select(r => stored.Contains(r.Id)).ToArray();
    }

    private async Task<HashSet<string>> InsertOnceAsync(IReadOnlyList<(string Id, PlayReport Report)> reports, CancellationToken cancel)
    {
        // The reports stored now (a resend's are not) also count into each install's row of its level, in the same statement.
        await using var insert = db.CreateCommand("""
            WITH stored AS (
                INSERT INTO play_reports (id, install_id, version, level, level_type, run, seconds, cleaned, outcome, team_levels, calendar_day, played_at)
                SELECT r.* FROM unnest($1::text[], $2::text[], $3::text[], $4::int[], $5::text[], $6::int[], $7::real[], $8::real[], $9::text[],
                                       $10::text[], $11::int[], $12::timestamptz[])
                    AS r(id, install_id, version, level, level_type, run, seconds, cleaned, outcome, team_levels, calendar_day, played_at)
                WHERE NOT EXISTS (SELECT 1 FROM play_deletions d WHERE d.install_id = r.install_id)
                ON CONFLICT DO NOTHING
                RETURNING id, install_id, version, level, level_type, seconds, outcome, calendar_day, played_at),
            rolled AS (
                INSERT INTO play_levels AS l (install_id, level, level_type, version, reached_at, runs, seconds, wins, calendar_day)
                SELECT install_id, level, min(level_type), (array_agg(version ORDER BY played_at))[1], min(played_at), count(*), sum(seconds),
                       count(*) FILTER (WHERE outcome = 'won'), max(calendar_day)
                FROM stored GROUP BY install_id, level ORDER BY install_id, level
                ON CONFLICT (install_id, level) DO UPDATE SET
                    runs = l.runs + excluded.runs, seconds = l.seconds + excluded.seconds, wins = l.wins + excluded.wins,
                    calendar_day = greatest(l.calendar_day, excluded.calendar_day),
                    version = CASE WHEN excluded.reached_at < l.reached_at THEN excluded.version ELSE l.version END,
                    reached_at = least(l.reached_at, excluded.reached_at))
            SELECT id FROM stored
            """);
        void Add<T>(Func<PlayReport, T> value) => insert.Parameters.Add(new NpgsqlParameter { Value = reports.Select(r => value(r.Report)).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter { Value = reports.Select(r => r.Id).ToArray() });
        Add(r => r.InstallId);
        Add(r => r.Version);
        Add(r => r.Level);
        Add(r => r.LevelType);
        Add(r => r.Run);
        Add(r => r.Seconds);
        insert.Parameters.Add(new NpgsqlParameter { Value = reports.Select(r => r.Report.Cleaned is { } c ? (object)c : DBNull.Value).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Real });
        Add(r => r.Outcome);
        Add(r => r.TeamLevels);
        Add(r => r.CalendarDay);
        Add(r => DateTime.SpecifyKind(r.PlayedAt, DateTimeKind.Utc));
        var stored = new HashSet<string>(StringComparer.Ordinal);
        await using var reader = await insert.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            stored.Add(reader.GetString(0));
        return stored;
    }

    /// <summary>Makes the month partitions that are missing, under a lock all copies of the service share.</summary>
    private async Task EnsurePartitionsAsync(IEnumerable<DateTime> months, CancellationToken cancel)
    {
        var missing = months.Where(m => !_known.ContainsKey(m)).ToList();
        if (missing.Count == 0)
            return;
        await using var connection = await db.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using (var lockCommand = new NpgsqlCommand($"SELECT pg_advisory_xact_lock({PartitionLock})", connection, transaction))
            await lockCommand.ExecuteNonQueryAsync(cancel);
        foreach (var month in missing)
        {
            // The name and the bounds are formatted here from a date, never taken from a request.
            string sql = string.Create(CultureInfo.InvariantCulture,
                $"CREATE TABLE IF NOT EXISTS {NameOf(month)} PARTITION OF play_reports FOR VALUES FROM ('{month:yyyy-MM-dd} 00:00:00+00') TO ('{month.AddMonths(1):yyyy-MM-dd} 00:00:00+00')");
            await using var create = new NpgsqlCommand(sql, connection, transaction);
            await create.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
        foreach (var month in missing)
            _known[month] = true;
    }

    /// <summary>Drops the partitions of months older than the kept ones; the names of those dropped.</summary>
    public async Task<List<string>> DropExpiredAsync(DateTimeOffset now, CancellationToken cancel = default)
    {
        var oldest = OldestKept(now);
        var dropped = new List<string>();
        foreach (var (name, month) in await PartitionsAsync(cancel))
        {
            if (month >= oldest)
                continue;
            await using var drop = db.CreateCommand($"DROP TABLE IF EXISTS {name}");
            await drop.ExecuteNonQueryAsync(cancel);
            _known.TryRemove(month, out _);
            dropped.Add(name);
        }
        // The levels first reached in the months dropped go with them.
        await using var levels = db.CreateCommand("DELETE FROM play_levels WHERE reached_at < $1");
        levels.Parameters.Add(new NpgsqlParameter { Value = oldest });
        await levels.ExecuteNonQueryAsync(cancel);
        return dropped;
    }

    /// <summary>The month partitions there are, oldest first.</summary>
    public async Task<List<(string Name, DateTime Month)>> PartitionsAsync(CancellationToken cancel = default)
    {
        await using var list = db.CreateCommand("""
            SELECT c.relname FROM pg_inherits i JOIN pg_class c ON c.oid = i.inhrelid
            WHERE i.inhparent = 'play_reports'::regclass ORDER BY c.relname
            """);
        var found = new List<(string, DateTime)>();
        await using var reader = await list.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            if (MonthOfName(reader.GetString(0)) is { } month)
                found.Add((reader.GetString(0), month));
        }
        return found;
    }

    /// <summary>Removes every report of an install and remembers the deletion; how many reports went.</summary>
    public async Task<long> DeleteInstallAsync(string installId, CancellationToken cancel = default)
    {
        await using var connection = await db.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using (var remember = new NpgsqlCommand("INSERT INTO play_deletions (install_id) VALUES ($1) ON CONFLICT DO NOTHING", connection, transaction))
        {
            remember.Parameters.Add(new NpgsqlParameter { Value = installId });
            await remember.ExecuteNonQueryAsync(cancel);
        }
        long removed;
        await using (var delete = new NpgsqlCommand("DELETE FROM play_reports WHERE install_id = $1", connection, transaction))
        {
            delete.Parameters.Add(new NpgsqlParameter { Value = installId });
            removed = await delete.ExecuteNonQueryAsync(cancel);
        }
        await using (var levels = new NpgsqlCommand("DELETE FROM play_levels WHERE install_id = $1", connection, transaction))
        {
            levels.Parameters.Add(new NpgsqlParameter { Value = installId });
            await levels.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
        return removed;
    }

    /// <summary>The month of a partition named as this class names them ("play_reports_y2027m01"), or null for any other name.</summary>
    private static DateTime? MonthOfName(string name)
    {
        const string prefix = "play_reports_y";
        if (name.Length != prefix.Length + 7 || !name.StartsWith(prefix, StringComparison.Ordinal) || name[prefix.Length + 4] != 'm')
            return null;
        string year = name.Substring(prefix.Length, 4), month = name.Substring(prefix.Length + 5, 2);
        if (!year.All(char.IsAsciiDigit) || !month.All(char.IsAsciiDigit) || int.Parse(month, CultureInfo.InvariantCulture) is < 1 or > 12)
            return null;
        return new DateTime(int.Parse(year, CultureInfo.InvariantCulture), int.Parse(month, CultureInfo.InvariantCulture), 1, 0, 0, 0, DateTimeKind.Utc);
    }

    public static DateTime MonthOf(DateTime utc) => new(utc.Year, utc.Month, 1, 0, 0, 0, DateTimeKind.Utc);

    private static string NameOf(DateTime month) => string.Create(CultureInfo.InvariantCulture, $"play_reports_y{month:yyyy}m{month:MM}");
}
