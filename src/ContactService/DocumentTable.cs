using Npgsql;
using NpgsqlTypes;

namespace Glossmere.ContactService;

/// <summary>One stored message as the inbox lists it.</summary>
public sealed record StoredMessage(string Id, string Email, string Subject, string Message, string Username, DateTimeOffset CreatedOn);

/// <summary>
/// The documents table in PostgreSQL: one row per document, keyed by collection path and id, the fields as
/// jsonb and "CreatedOn" as timestamptz. Every statement takes its values as parameters.
/// </summary>
public sealed class DocumentTable(NpgsqlDataSource db)
{
    public const int PageSize = 20;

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
            CREATE INDEX IF NOT EXISTS documents_newest ON documents (path, created_on DESC, id);
            """);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>Stores a document once: true when this call stored it, false when one with its path and id was there already.</summary>
    public async Task<bool> InsertAsync(string path, string id, ContactDocument document, CancellationToken cancel = default)
    {
        await using var command = db.CreateCommand(
            "INSERT INTO documents (path, id, fields, created_on) VALUES ($1, $2, $3, $4) ON CONFLICT (path, id) DO NOTHING");
        command.Parameters.Add(new NpgsqlParameter { Value = path });
        command.Parameters.Add(new NpgsqlParameter { Value = id });
        command.Parameters.Add(new NpgsqlParameter { Value = document.ToJson(), NpgsqlDbType = NpgsqlDbType.Jsonb });
        command.Parameters.Add(new NpgsqlParameter { Value = document.CreatedOn.ToUniversalTime() });
        return await command.ExecuteNonQueryAsync(cancel) == 1;
    }

    /// <summary>A page of messages, newest first, optionally only those whose email or subject contains <paramref name="search"/>.</summary>
    public async Task<(List<StoredMessage> Messages, long Total)> PageAsync(string path, int page, string search, CancellationToken cancel = default)
    {
        string pattern = "%" + search.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        const string filter = "path = $1 AND ($2 = '' OR fields->>'Email' ILIKE $3 OR fields->>'Subject' ILIKE $3)";
        await using var count = db.CreateCommand($"SELECT count(*) FROM documents WHERE {filter}");
        AddFilter(count, path, search, pattern);
        long total = (long)(await count.ExecuteScalarAsync(cancel))!;

        await using var command = db.CreateCommand($"""
            SELECT id, fields->>'Email', fields->>'Subject', fields->>'Message', fields->>'Username', created_on
            FROM documents WHERE {filter} ORDER BY created_on DESC, id LIMIT $4 OFFSET $5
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
