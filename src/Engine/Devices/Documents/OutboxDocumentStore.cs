using System.Collections.Immutable;
using System.Text.Json;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Settings;
using Microsoft.Data.Sqlite;

namespace Glossmere.Engine.Devices.Documents;

/// <summary>
/// The embedded document store: one SQLite database file ("outbox.db" in the data directory) with one table of
/// documents by collection path and id, the fields as JSON and "CreatedOn" as UTC text. A write is committed
/// (synchronously, in the write-ahead log) before its task ends, so a document whose write reported success
/// survives a crash. It is the game's outbox: a forwarder delivers its documents to the contact service and
/// removes each one only after the service has stored it.
/// Every call opens its own connection, so writes from the thread pool and the forwarder's thread do not share one.
/// <para>
/// The first use checks the file: one that is not an outbox (not a database, cut short, a wrong table, larger
/// than <see cref="MaxFileBytes"/>, or a directory, pipe or link to nothing in its place) is moved aside with its
/// journal, like a damaged save: one line through the report callback, the file kept under a new name, and a new
/// outbox that holds every message that could still be read from the old one.
/// </para>
/// </summary>
public sealed class OutboxDocumentStore : IDocumentStore
{
    public const string FileName = "outbox.db";

    /// <summary>An outbox larger than this is not one the game wrote (a message is at most 32 KB, one every ten minutes).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The contact service takes bodies of at most this many bytes; a document over it is refused at once.</summary>
    public const int MaxDocumentBytes = 32 * 1024;

    /// <summary>Most messages carried over from a damaged outbox.</summary>
    public const int MaxCarriedOver = 10_000;

    private static readonly ImmutableArray<string> Columns = ["path", "id", "fields", "created_on", "written_at", "attempts", "last_error", "rejected"];

    private readonly string _connectionString;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<string> _report;
    private readonly object _createLock = new();
    private bool _created;
    private bool _reportedStuck;

    /// <param name="report">Told (on any thread) the one line about an outbox that was set aside.</param>
    public OutboxDocumentStore(string databasePath, Func<DateTime>? utcNow = null, Action<string>? report = null)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _report = report ?? (_ => { });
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
        int bytes = DocumentJson.ByteCount(json);
        if (bytes > MaxDocumentBytes)
            throw new ArgumentException($"The message is too long to send ({bytes:N0} bytes; the service takes {MaxDocumentBytes:N0}).");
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

    /// <summary>Removes delivered documents of one collection in one transaction (one sync to disk for a whole batch).</summary>
    public void RemoveMany(string collectionPath, IReadOnlyCollection<string> ids) =>
        InTransaction(ids, "DELETE FROM documents WHERE path = $path AND id = $id", collectionPath, null, false);

    /// <summary>Counts a failed delivery of several documents of one collection at once, as <see cref="RecordFailure"/> does for one.</summary>
    public void RecordFailures(string collectionPath, IReadOnlyCollection<string> ids, string error, bool rejected) =>
        InTransaction(ids, "UPDATE documents SET attempts = attempts + 1, last_error = $error, rejected = $rejected WHERE path = $path AND id = $id",
            collectionPath, error, rejected);

    /// <summary>Removes every document of a collection, delivered or not; how many there were. An outbox never written to stays without a file.</summary>
    public int RemoveCollection(string collectionPath)
    {
        if (GuardedFile.KindOf(DatabasePath) == FileKind.Missing)
            return 0;
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = "DELETE FROM documents WHERE path = $path";
        command.Parameters.AddWithValue("$path", collectionPath);
        return command.ExecuteNonQuery();
    }

    private void InTransaction(IReadOnlyCollection<string> ids, string sql, string collectionPath, string? error, bool rejected)
    {
        if (ids.Count == 0)
            return;
        using var db = Open();
        using var transaction = db.BeginTransaction();
        using var command = db.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("$path", collectionPath);
        var id = command.Parameters.Add("$id", SqliteType.Text);
        if (error is not null)
        {
            command.Parameters.AddWithValue("$error", error);
            command.Parameters.AddWithValue("$rejected", rejected ? 1 : 0);
        }
        foreach (var each in ids)
        {
            id.Value = each;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>Queues every message the service refused for good again, with its count of tries cleared; returns how many.</summary>
    public int Requeue()
    {
        if (GuardedFile.KindOf(DatabasePath) == FileKind.Missing)
            return 0;
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = "UPDATE documents SET rejected = 0, attempts = 0, last_error = NULL WHERE rejected <> 0";
        return command.ExecuteNonQuery();
    }

    /// <summary>The value of one field of an entry, for listing; null when the fields hold no such value (or are not an object).</summary>
    public static string? FieldText(OutboxEntry entry, string field)
    {
        try
        {
            using var json = JsonDocument.Parse(entry.FieldsJson);
            return json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty(field, out var value) ? value.ToString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private List<OutboxEntry> Read(string sql)
    {
        var list = new List<OutboxEntry>();
        if (GuardedFile.KindOf(DatabasePath) == FileKind.Missing)
            return list;
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
            list.Add(EntryOf(reader));
        return list;
    }

    /// <summary>A row in the column order of <see cref="Columns"/>; counts and flags of any size or type are read without overflowing.</summary>
    private static OutboxEntry EntryOf(SqliteDataReader reader) =>
        new(Text(reader, 0) ?? "", Text(reader, 1) ?? "", Text(reader, 2) ?? "{}", Text(reader, 3), Text(reader, 4) ?? "", Count(reader, 5),
            Text(reader, 6), Count(reader, 7) != 0);

    private static string? Text(SqliteDataReader reader, int i) => reader.IsDBNull(i) ? null : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);

    private static int Count(SqliteDataReader reader, int i) =>
        reader.IsDBNull(i) ? 0 : reader.GetValue(i) is long n ? (int)Math.Clamp(n, 0, int.MaxValue) : reader.GetValue(i) is double d && d >= 1 ? 1 : 0;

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
        lock (_createLock)
        {
            if (!_created)
            {
                Prepare();
                _created = true;
            }
        }
        return Connect(_connectionString);
    }

    private static SqliteConnection Connect(string connectionString)
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        using (var pragma = db.CreateCommand())
        {
            // Full sync: a committed write is on disk before the caller hears of it.
            pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;";
            pragma.ExecuteNonQuery();
        }
        return db;
    }

    /// <summary>Checks the file once, sets a damaged one aside with what it still holds, and makes the table.</summary>
    private void Prepare()
    {
        string? fault = Fault();
        List<OutboxEntry> carried = [];
        string? aside = null;
        if (fault is not null)
        {
            try
            {
                aside = AtomicFile.MoveAside(DatabasePath, _utcNow());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_reportedStuck)
                    _report($"contact: the outbox {DatabasePath} could not be read ({LogText.Quote(fault, 200)}) nor moved aside ({LogText.Quote(e.Message, 200)}); it is left as it is and no message can be kept until it is moved");
                _reportedStuck = true;
                throw new IOException($"the outbox {DatabasePath} is damaged and cannot be moved aside", e);
            }
            foreach (var journal in (string[])["-wal", "-shm", "-journal"])
                if (File.Exists(DatabasePath + journal))
                    File.Move(DatabasePath + journal, aside + journal);
            carried = Salvage(aside);
        }
        using (var db = Connect(_connectionString))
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
            using var insert = db.CreateCommand();
            insert.CommandText = """
                INSERT OR IGNORE INTO documents (path, id, fields, created_on, written_at, attempts, last_error, rejected)
                VALUES ($path, $id, $fields, $created, $written, 0, $error, $rejected)
                """;
            foreach (var e in carried)
            {
                insert.Parameters.Clear();
                insert.Parameters.AddWithValue("$path", e.CollectionPath);
                insert.Parameters.AddWithValue("$id", e.Id);
                insert.Parameters.AddWithValue("$fields", e.FieldsJson);
                insert.Parameters.AddWithValue("$created", (object?)e.CreatedOn ?? DBNull.Value);
                insert.Parameters.AddWithValue("$written", e.WrittenAt.Length > 0 ? e.WrittenAt : DocumentJson.Timestamp(_utcNow()));
                insert.Parameters.AddWithValue("$error", (object?)e.LastError ?? DBNull.Value);
                insert.Parameters.AddWithValue("$rejected", e.Rejected ? 1 : 0);
                insert.ExecuteNonQuery();
            }
        }
        if (aside is not null)
            _report($"contact: the outbox {DatabasePath} could not be read ({LogText.Quote(fault, 200)}); it was kept as {aside} and a new outbox holds the {carried.Count} message{(carried.Count == 1 ? "" : "s")} that could still be read from it");
    }

    /// <summary>Why the file in place is not an outbox, or null when it is one (or there is none yet).</summary>
    private string? Fault()
    {
        var kind = GuardedFile.KindOf(DatabasePath);
        if (kind == FileKind.Missing)
            return null;
        if (kind != FileKind.Regular)
            return $"it is {GuardedFile.Describe(kind)}";
        long length = new FileInfo(DatabasePath).Length;
        if (length == 0)
        {
            // A new outbox is empty until its first write reaches the file (it goes to the journal first), and another
            // process may be making one now: an empty file is never moved. Without a journal it holds nothing.
            if (!File.Exists(DatabasePath + "-wal"))
                _report($"contact: the outbox {DatabasePath} is an empty file; it holds no messages and is used as a new outbox");
            return null;
        }
        if (length > MaxFileBytes)
            return $"it is larger than {MaxFileBytes} bytes";
        try
        {
            // Read only: the check must not change a file that may be kept as it is.
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            db.Open();
            using var check = db.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            if (check.ExecuteScalar() as string is not "ok")
                return "the database is damaged";
            check.CommandText = "SELECT count(*) FROM sqlite_schema";
            if (check.ExecuteScalar() is 0L)
                return null;
            check.CommandText = "SELECT name FROM pragma_table_info('documents')";
            var have = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            using (var reader = check.ExecuteReader())
                while (reader.Read())
                    have.Add(reader.GetString(0));
            return Columns.All(have.Contains) ? null : "it holds no table of documents";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The messages that can still be read from a damaged outbox: rows with a valid path and id and fields that are a JSON
    /// object within the service's limit, up to the first unreadable part. A copy is read, so the kept file stays as it was.
    /// </summary>
    private List<OutboxEntry> Salvage(string aside)
    {
        var found = new List<OutboxEntry>();
        if (GuardedFile.KindOf(aside) != FileKind.Regular || new FileInfo(aside).Length is 0 or > MaxFileBytes)
            return found;
        var copy = Directory.CreateTempSubdirectory("glossmere-outbox-salvage-").FullName;
        try
        {
            var db = Path.Combine(copy, FileName);
            File.Copy(aside, db);
            foreach (var journal in (string[])["-wal", "-shm"])
                if (File.Exists(aside + journal))
                    File.Copy(aside + journal, db + journal);
            var connectionString = new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
            if (!ReadRows(connectionString, "ORDER BY rowid", found))
            {
                // A file cut short still claims its old length, and a scan stops at the first missing page: with the
                // length set to the whole pages that are there, each message is looked up on its own.
                found.Clear();
                TrimToWholePages(db);
                ProbeRows(connectionString, found);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            // The copy cannot be read at all; nothing is carried over.
        }
        finally
        {
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return found;
    }

    /// <summary>Rows looked up one by one in a damaged outbox: far more than ever wait in one.</summary>
    private const long MaxProbedRow = 20_000;

    /// <summary>Adds the deliverable rows the query reaches; false when it ran into a part of the file that cannot be read.</summary>
    private static bool ReadRows(string connectionString, string where, List<OutboxEntry> found)
    {
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT " + string.Join(", ", Columns) + " FROM documents " + where;
            using var reader = command.ExecuteReader();
            while (found.Count < MaxCarriedOver && reader.Read())
            {
                var entry = EntryOf(reader);
                if (Deliverable(entry))
                    found.Add(entry);
            }
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static void ProbeRows(string connectionString, List<OutboxEntry> found)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT " + string.Join(", ", Columns) + " FROM documents WHERE rowid = $row";
        var row = command.Parameters.Add("$row", SqliteType.Integer);
        for (long rowid = 1; rowid <= MaxProbedRow && found.Count < MaxCarriedOver; rowid++)
        {
            row.Value = rowid;
            try
            {
                using var reader = command.ExecuteReader();
                if (reader.Read() && EntryOf(reader) is var entry && Deliverable(entry))
                    found.Add(entry);
            }
            catch (SqliteException)
            {
                // This message's page is gone; the next one may be there.
            }
        }
    }

    /// <summary>Cuts a database file to its whole pages and writes that page count into its header.</summary>
    private static void TrimToWholePages(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        var header = new byte[100];
        if (file.Read(header) < header.Length)
            return;
        int pageSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(16));
        if (pageSize == 1)
            pageSize = 65536;
        if (pageSize < 512)
            return;
        long pages = file.Length / pageSize;
        file.SetLength(pages * pageSize);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(28), (uint)Math.Min(pages, uint.MaxValue));
        file.Position = 0;
        file.Write(header);
    }

    private static bool Deliverable(OutboxEntry e)
    {
        if (!DocumentPath.IsValidId(e.Id) || !e.CollectionPath.Split('/').All(DocumentPath.IsValidId) || DocumentJson.ByteCount(e.FieldsJson) > MaxDocumentBytes)
            return false;
        try
        {
            using var json = JsonDocument.Parse(e.FieldsJson);
            return json.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
