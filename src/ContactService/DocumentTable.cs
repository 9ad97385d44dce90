using Npgsql;
using NpgsqlTypes;

namespace Glossmere.ContactService;

/// <summary>One stored message as the inbox lists it.</summary>
public sealed record StoredMessage(string Id, string Email, string Subject, string Message, string Username, DateTimeOffset CreatedOn);

/// <summary>What storing a document came to.</summary>
public enum StoreOutcome
{
    /// <summary>This call stored it.</summary>
    Stored,

    /// <summary>The same document was stored under its id already (a resend).</summary>
    AlreadyStored,

    /// <summary>A different document is stored under its id; the new one was not stored.</summary>
    Conflict,
}

/// <summary>
/// The documents table in PostgreSQL: one row per document, keyed by collection path and id, the fields as
/// jsonb, "CreatedOn" as timestamptz and the time the service stored it, by which the inbox orders. Every statement
/// takes its values as parameters.
/// </summary>
public sealed class DocumentTable(NpgsqlDataSource db)
{
    public const int PageSize = 20;

    /// <summary>
    /// Creates the table when it is missing. A table made without the stored time (by hand, from the layout the README
    /// gives) gets it, its rows the time they were written, or now where that lies ahead.
    /// </summary>
    public async Task CreateIfMissingAsync(CancellationToken cancel = default)
    {
        await using var command = db.CreateCommand("""
            CREATE TABLE IF NOT EXISTS documents (
                path text NOT NULL,
                id text NOT NULL,
                fields jsonb NOT NULL,
                created_on timestamptz NOT NULL,
                stored_at timestamptz NOT NULL DEFAULT now(),
                PRIMARY KEY (path, id));
            DO $$
            BEGIN
                IF NOT EXISTS (SELECT 1 FROM information_schema.columns
                               WHERE table_schema = current_schema() AND table_name = 'documents' AND column_name = 'stored_at') THEN
                    ALTER TABLE documents ADD COLUMN stored_at timestamptz;
                    UPDATE documents SET stored_at = LEAST(created_on, now());
                    ALTER TABLE documents ALTER COLUMN stored_at SET DEFAULT now(), ALTER COLUMN stored_at SET NOT NULL;
                END IF;
            END $$;
            DROP INDEX IF EXISTS documents_newest;
            CREATE INDEX IF NOT EXISTS documents_stored ON documents (path, stored_at DESC, id);
            """);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>Whether the database answers a query now.</summary>
    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        try
        {
            await using var command = db.CreateCommand("SELECT 1");
            return await command.ExecuteScalarAsync(cancel) is 1;
        }
        catch (Exception e) when (e is NpgsqlException or System.Net.Sockets.SocketException or TimeoutException or OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Stores a document once under its path and id; a second one under them is a resend when its fields are the same.</summary>
    public async Task<StoreOutcome> InsertAsync(string path, string id, ContactDocument document, CancellationToken cancel = default)
    {
        string fields = document.ToJson();
        await using (var insert = db.CreateCommand(
            "INSERT INTO documents (path, id, fields, created_on) VALUES ($1, $2, $3, $4) ON CONFLICT (path, id) DO NOTHING"))
        {
            insert.Parameters.Add(new NpgsqlParameter { Value = path });
            insert.Parameters.Add(new NpgsqlParameter { Value = id });
            insert.Parameters.Add(new NpgsqlParameter { Value = fields, NpgsqlDbType = NpgsqlDbType.Jsonb });
            insert.Parameters.Add(new NpgsqlParameter { Value = document.CreatedOn.ToUniversalTime() });
            if (await insert.ExecuteNonQueryAsync(cancel) == 1)
                return StoreOutcome.Stored;
        }
        // A statement of its own, so that it sees a row another request committed after the insert began.
        await using var same = db.CreateCommand("SELECT fields = $3 FROM documents WHERE path = $1 AND id = $2");
        same.Parameters.Add(new NpgsqlParameter { Value = path });
        same.Parameters.Add(new NpgsqlParameter { Value = id });
        same.Parameters.Add(new NpgsqlParameter { Value = fields, NpgsqlDbType = NpgsqlDbType.Jsonb });
        return await same.ExecuteScalarAsync(cancel) is true ? StoreOutcome.AlreadyStored : StoreOutcome.Conflict;
    }

    /// <summary>
    /// A page of messages, the last stored first, optionally only those whose email or subject contains
    /// <paramref name="search"/>.
    /// </summary>
    public async Task<(List<StoredMessage> Messages, long Total)> PageAsync(string path, int page, string search, CancellationToken cancel = default)
    {
        string pattern = "%" + search.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        const string filter = "path = $1 AND ($2 = '' OR fields->>'Email' ILIKE $3 OR fields->>'Subject' ILIKE $3)";
        await using var count = db.CreateCommand($"SELECT count(*) FROM documents WHERE {filter}");
        AddFilter(count, path, search, pattern);
        long total = (long)(await count.ExecuteScalarAsync(cancel))!;

        await using var command = db.CreateCommand($"""
            SELECT id, fields->>'Email', fields->>'Subject', fields->>'Message', fields->>'Username', created_on
            FROM documents WHERE {filter} ORDER BY stored_at DESC, id LIMIT $4 OFFSET $5
            """);
        AddFilter(command, path, search, pattern);
        command.Parameters.Add(new NpgsqlParameter { Value = PageSize });
        command.Parameters.Add(new NpgsqlParameter { Value = (long)(Math.Max(1, page) - 1) * PageSize });
        var list = new List<StoredMessage>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            list.Add(new StoredMessage(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
                reader.GetFieldValue<DateTimeOffset>(5)));
        return (list, total);
    }

    private static void AddFilter(NpgsqlCommand command, string path, string search, string pattern)
    {
        command.Parameters.Add(new NpgsqlParameter { Value = path });
        command.Parameters.Add(new NpgsqlParameter { Value = search });
        command.Parameters.Add(new NpgsqlParameter { Value = pattern });
    }
}
