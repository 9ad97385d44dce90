using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Glossmere.Engine.Devices.Documents;

/// <summary>
/// The embedded document store: one SQLite database file ("outbox.db" in the data directory) with one table of
/// documents by collection path and id, the fields as JSON and "CreatedOn" as UTC text. A write is committed
/// (synchronously, in the write-ahead log) before its task ends, so a document whose write reported success
/// survives a crash. It is the game's outbox: a forwarder delivers its documents to the contact service and
/// removes each one only after the service has stored it.
/// Every call opens its own connection, so writes from the thread pool and the forwarder's thread do not share one.
/// </summary>
public sealed class OutboxDocumentStore : IDocumentStore
{
    public const string FileName = "outbox.db";

    private readonly string _connectionString;
    private readonly Func<DateTime> _utcNow;
    private readonly object _createLock = new();
    private bool _created;

    public OutboxDocumentStore(string databasePath, Func<DateTime>? utcNow = null)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string DatabasePath { get; }

    /// <summary>Told (on the writing thread) after each committed write; the forwarder wakes up on it.</summary>
    public event Action? Written;

    public string NewId() => DocumentIds.New();

    public Task SetAsync(string collectionPath, string id, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        DocumentPath.CheckId(id);
        foreach (var part in collectionPath.Split('/'))
            DocumentPath.CheckId(part);
        // Encoding happens here, so a field that cannot be stored fails the call at once, before anything is written.
        string json = DocumentJson.Encode(fields);
        string? createdOn = fields.FirstOrDefault(f => f.Key == "CreatedOn").Value is DateTime t ? DocumentJson.Timestamp(t) : null;
        return Task.Run(() => Write(collectionPath, id, json, createdOn));
    }

    /// <summary>Writes a document now, on the calling thread, replacing one of the same path and id.</summary>
    public void Write(string collectionPath, string id, string fieldsJson, string? createdOn)
    {
        using (var db = Open())
        {
            using var command = db.CreateCommand();
            command.CommandText = """
                INSERT INTO documents (path, id, fields, created_on, written_at) VALUES ($path, $id, $fields, $created, $written)
                ON CONFLICT (path, id) DO UPDATE SET fields = excluded.fields, created_on = excluded.created_on,
                    written_at = excluded.written_at, attempts = 0, last_error = NULL, rejected = 0
                """;
            command.Parameters.AddWithValue("$path", collectionPath);
            command.Parameters.AddWithValue("$id", id);
            command.Parameters.AddWithValue("$fields", fieldsJson);
            command.Parameters.AddWithValue("$created", (object?)createdOn ?? DBNull.Value);
            command.Parameters.AddWithValue("$written", DocumentJson.Timestamp(_utcNow()));
            command.ExecuteNonQuery();
        }
        Written?.Invoke();
    }

    /// <summary>Every document in the outbox, oldest first; an outbox never written to is empty (and no file is made).</summary>
    public List<OutboxEntry> All() => Read("SELECT path, id, fields, created_on, written_at, attempts, last_error, rejected FROM documents ORDER BY rowid");

    /// <summary>The documents still to deliver, oldest first.</summary>
    public List<OutboxEntry> Pending(int max = 50) =>
        Read($"SELECT path, id, fields, created_on, written_at, attempts, last_error, rejected FROM documents WHERE rejected = 0 ORDER BY rowid LIMIT {Math.Max(1, max)}");

    /// <summary>Removes a delivered document.</summary>
    public void Remove(string collectionPath, string id) =>
        Execute("DELETE FROM documents WHERE path = $path AND id = $id", ("$path", collectionPath), ("$id", id));

    /// <summary>Counts a failed delivery; a document the service refused for good is kept but not sent again.</summary>
    public void RecordFailure(string collectionPath, string id, string error, bool rejected) =>
        Execute("UPDATE documents SET attempts = attempts + 1, last_error = $error, rejected = $rejected WHERE path = $path AND id = $id",
            ("$path", collectionPath), ("$id", id), ("$error", error), ("$rejected", rejected ? 1 : 0));

    /// <summary>The value of one field of an entry, for listing.</summary>
    public static string? FieldText(OutboxEntry entry, string field)
    {
        using var json = JsonDocument.Parse(entry.FieldsJson);
        return json.RootElement.TryGetProperty(field, out var value) ? value.ToString() : null;
    }

    private List<OutboxEntry> Read(string sql)
    {
        var list = new List<OutboxEntry>();
        if (!File.Exists(DatabasePath))
            return list;
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
            list.Add(new OutboxEntry(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3),
                reader.GetString(4), reader.GetInt32(5), reader.IsDBNull(6) ? null : reader.GetString(6), reader.GetInt32(7) != 0));
        return list;
    }

    private void Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    private SqliteConnection Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        var db = new SqliteConnection(_connectionString);
        db.Open();
        using (var pragma = db.CreateCommand())
        {
            // Full sync: a committed write is on disk before the caller hears of it.
            pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;";
            pragma.ExecuteNonQuery();
        }
        lock (_createLock)
        {
            if (!_created)
            {
                using var create = db.CreateCommand();
                create.CommandText = """
                    CREATE TABLE IF NOT EXISTS documents (
                        path TEXT NOT NULL,
                        id TEXT NOT NULL,
                        fields TEXT NOT NULL,
                        created_on TEXT,
                        written_at TEXT NOT NULL,
                        attempts INTEGER NOT NULL DEFAULT 0,
                        last_error TEXT,
                        rejected INTEGER NOT NULL DEFAULT 0,
                        PRIMARY KEY (path, id))
                    """;
                create.ExecuteNonQuery();
                _created = true;
            }
        }
        return db;
    }
}
