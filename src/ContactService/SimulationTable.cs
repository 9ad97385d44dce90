using System.Collections.Immutable;
using System.Globalization;
using Npgsql;

namespace Glossmere.ContactService;

/// <summary>
/// The simulator's curves for the dashboard: table <c>simulated_levels</c>, one row per profile and level, loaded from
/// the simulator's per-level CSV (its header names the columns; <c>level</c>, <c>runs_median</c>, <c>runs_p90</c>,
/// <c>minutes_median</c> and <c>minutes_p90</c> are read, the others left alone). Loading a profile again replaces its
/// rows in one transaction.
/// </summary>
public sealed class SimulationTable(NpgsqlDataSource db)
{
    public static readonly ImmutableArray<string> Needed = ["level", "runs_median", "runs_p90", "minutes_median", "minutes_p90"];

    public async Task CreateIfMissingAsync(CancellationToken cancel = default)
    {
        await using var command = db.CreateCommand("""
            CREATE TABLE IF NOT EXISTS simulated_levels (
                name text NOT NULL,
                level integer NOT NULL,
                runs_median double precision NOT NULL,
                runs_p90 double precision NOT NULL,
                minutes_median double precision NOT NULL,
                minutes_p90 double precision NOT NULL,
                loaded_at timestamptz NOT NULL DEFAULT now(),
                PRIMARY KEY (name, level));
            """);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>The levels of a CSV; a line that does not fit the header is an error naming its line number.</summary>
    public static List<SimulatedLevel> Parse(string name, IEnumerable<string> lines)
    {
        using var e = lines.GetEnumerator();
        if (!e.MoveNext() || e.Current.Trim().Length == 0)
            throw new FormatException("the simulation table is empty");
        var header = e.Current.Trim().Split(',');
        var at = Needed.Select(n => Array.IndexOf(header, n)).ToArray();
        if (at.Any(i => i < 0))
            throw new FormatException("the simulation table's header lacks " + string.Join(", ", Needed.Where((_, i) => at[i] < 0)));
        var levels = new List<SimulatedLevel>();
        int number = 1;
        while (e.MoveNext())
        {
            number++;
            if (e.Current.Trim().Length == 0)
                continue;
            var cells = e.Current.Trim().Split(',');
            double Cell(int i) => cells.Length > at[i] && double.TryParse(cells[at[i]], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                && double.IsFinite(v) && v >= 0 ? v : throw new FormatException($"line {number}: \"{Needed[i]}\" is not a number");
            double level = Cell(0);
            if (level != Math.Floor(level) || level is < 1 or > 100_000)
                throw new FormatException($"line {number}: the level is not a whole number from 1 to 100000");
            // A level that no simulated player won on the facade (the rooftop run's or the tower's) has no runs and no
            // facade minutes; the curves are the facade levels', as the real figures beside them are.
            if (Cell(2) == 0)
                continue;
            levels.Add(new SimulatedLevel(name, (int)level, Cell(1), Cell(2), Cell(3), Cell(4)));
        }
        return levels;
    }

    public async Task ReplaceAsync(string name, IReadOnlyList<SimulatedLevel> levels, CancellationToken cancel = default)
    {
        await CreateIfMissingAsync(cancel);
        await using var connection = await db.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using (var clear = new NpgsqlCommand("DELETE FROM simulated_levels WHERE name = $1", connection, transaction))
        {
            clear.Parameters.Add(new NpgsqlParameter { Value = name });
            await clear.ExecuteNonQueryAsync(cancel);
        }
        await using (var insert = new NpgsqlCommand("""
            INSERT INTO simulated_levels (name, level, runs_median, runs_p90, minutes_median, minutes_p90)
            SELECT $1, * FROM unnest($2::int[], $3::float8[], $4::float8[], $5::float8[], $6::float8[]) ON CONFLICT (name, level) DO NOTHING
            """, connection, transaction))
        {
            insert.Parameters.Add(new NpgsqlParameter { Value = name });
            insert.Parameters.Add(new NpgsqlParameter { Value = levels.Select(l => l.Level).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = levels.Select(l => l.RunsMedian).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = levels.Select(l => l.RunsP90).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = levels.Select(l => l.MinutesMedian).ToArray() });
            insert.Parameters.Add(new NpgsqlParameter { Value = levels.Select(l => l.MinutesP90).ToArray() });
            await insert.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>The profile's name from a file named as the simulator names them ("simulation-casual.csv" is "casual").</summary>
    public static string NameOf(string path)
    {
        var stem = Path.GetFileNameWithoutExtension(path);
        var name = stem.StartsWith("simulation-", StringComparison.Ordinal) ? stem["simulation-".Length..] : stem;
        return new string(name.Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_').Take(40).ToArray()) is { Length: > 0 } clean ? clean : "simulation";
    }
}
