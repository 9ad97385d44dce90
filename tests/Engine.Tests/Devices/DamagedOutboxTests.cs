/*
 * Puts broken, odd or unusual content where the outbox database belongs, opens the store on it,
 * and checks what is listed, what is logged and what is left on disk. Each test has its own
 * temporary folder and collects the store's log lines in a list. Reopening the store on the same
 * path shows whether a result was really written and whether a problem is reported again.
 */
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Diagnostics;
using Glossmere.Tests;
using Microsoft.Data.Sqlite;

namespace Glossmere.Engine.Tests.Devices;

/// <summary>An outbox.db that is not an outbox: set aside once, with what it still holds carried into a new one.</summary>
public sealed class DamagedOutboxTests : IDisposable
{
    private const string Collection = "game/glossmere/contact-form";
    private static readonly DateTime Now = new(2026, 12, 24, 1, 2, 3, DateTimeKind.Utc);
    private readonly TempDirectory _dir = new();
    private readonly List<string> _lines = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(OutboxDocumentStore.FileName);

    /// <summary>
    /// Each call opens another store on the same path, but all of them report into one list. The
    /// lock keeps the list whole if a line arrives from another thread.
    /// </summary>
    private OutboxDocumentStore Open() => new(DbPath, () => Now, line => { lock (_lines) _lines.Add(line); });

    private static List<KeyValuePair<string, object?>> Fields(string message) =>
    [
        new("Email", ""), new("Subject", ""), new("Message", message), new("Username", ""), new("CreatedOn", Now),
    ];

    /// <summary>An outbox of <paramref name="count"/> messages of 3 KB each, spread over many pages.</summary>
    private async Task<byte[]> RealOutbox(int count)
    {
        var store = new OutboxDocumentStore(DbPath);
        for (int i = 0; i < count; i++)
            await store.SetAsync(Collection, $"m{i}", Fields($"message {i} " + new string('x', 3000)));
        // Pooled connections stay open after use. Closing them lets SQLite fold its write-ahead
        // log into the main file; otherwise the bytes read below could lack messages, and cutting
        // them in half would test something else.
        SqliteConnection.ClearAllPools();
        Assert.False(File.Exists(DbPath + "-wal") && new FileInfo(DbPath + "-wal").Length > 0, "the outbox was not checkpointed");
        return File.ReadAllBytes(DbPath);
    }

    public enum Damage { Garbage, HalfFile, WrongTable, Pipe, Directory, DanglingLink }

    /// <summary>
    /// The second value is the number of messages expected in the new outbox; -1 means some but not
    /// all, as the exact number depends on how the pages fall.
    /// </summary>
    [Theory]
    [InlineData(Damage.Garbage, 0)]
    [InlineData(Damage.HalfFile, -1)]
    [InlineData(Damage.WrongTable, 0)]
    [InlineData(Damage.Pipe, 0)]
    [InlineData(Damage.Directory, 0)]
    [InlineData(Damage.DanglingLink, 0)]
    public async Task Is_moved_aside_in_one_line_and_a_new_outbox_takes_messages_and_what_could_be_read(Damage damage, int carried)
    {
        byte[]? placed = null;
        switch (damage)
        {
            case Damage.Garbage:
                placed = new byte[8192];
                // A fixed seed gives the same garbage on each run.
                new Random(3).NextBytes(placed);
                File.WriteAllBytes(DbPath, placed);
                break;
            case Damage.HalfFile:
                var whole = await RealOutbox(20);
                // The front half keeps the file header and the early pages, so some of the 20
                // messages can still be read.
                placed = whole[..(whole.Length / 2)];
                File.WriteAllBytes(DbPath, placed);
                break;
            case Damage.WrongTable:
                // Without pooling the file is released at the end of the block, before its bytes
                // are read for the later comparison.
                using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    db.Open();
                    using var c = db.CreateCommand();
                    // A valid database whose table has the expected name but not the expected
                    // columns, so the damage shows only when the schema is used.
                    c.CommandText = "CREATE TABLE documents (name TEXT); INSERT INTO documents VALUES ('x');";
                    c.ExecuteNonQuery();
                }
                placed = File.ReadAllBytes(DbPath);
                break;
            default:
                // These have no bytes to compare, so placed stays null and the content check below
                // is skipped.
                OddFiles.Make(DbPath, damage switch { Damage.Pipe => Oddity.Pipe, Damage.Directory => Oddity.Directory, _ => Oddity.DanglingLink });
                break;
        }

        var store = Open();
        // Opening a pipe can block for ever; the time limit turns that into a failure instead of a
        // hung run.
        var kept = OddFiles.WithinSeconds(() => store.All(), "opening the outbox");
        await store.SetAsync(Collection, "fresh", Fields("Written after the damage."));

        var line = Assert.Single(_lines);
        Assert.Contains("kept as", line);
        // SQLite's -wal and -shm companions may be set aside too, so they are left out of the
        // count.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, OutboxDocumentStore.FileName + ".damaged-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        if (placed is not null)
            Assert.Equal(placed, File.ReadAllBytes(aside));
        if (carried >= 0)
            Assert.Equal(carried, kept.Count);
        else
            Assert.True(kept.Count is > 0 and < 20, $"{kept.Count} of 20 carried over from half the file");
        Assert.All(kept, e => Assert.StartsWith("message ", OutboxDocumentStore.FieldText(e, "Message")));
        // Opens the path again: the carried messages and the fresh one must be on disk, and the
        // new outbox must not add a second log line.
        Assert.Equal(kept.Count + 1, Open().All().Count);
        Assert.Single(_lines);
    }

    [Fact]
    public async Task An_empty_file_is_said_and_used_as_a_new_outbox_for_it_may_be_one_another_process_is_making()
    {
        // Unlike the damaged files above, an empty one is used in place, so no .damaged- copy may
        // appear.
        File.WriteAllBytes(DbPath, []);
        var store = Open();
        Assert.Empty(store.All());
        await store.SetAsync(Collection, "fresh", Fields("Written into the empty file."));

        Assert.Contains("empty file", Assert.Single(_lines));
        Assert.Empty(Directory.GetFiles(_dir.Path, OutboxDocumentStore.FileName + ".damaged-*"));
        Assert.Single(Open().All());
    }

    /// <summary>
    /// The values are SQL literals, so text carries its own quotes. They cover fields that are not
    /// an object, not JSON or hold a number as the message, and attempts that exceed an int or are
    /// not a number.
    /// </summary>
    [Theory]
    [InlineData("'[1, 2]'", "0")]
    [InlineData("'not json at all'", "0")]
    [InlineData("'{\"Message\": 5}'", "4611686018427387904")]
    [InlineData("'{\"Message\": \"fine\"}'", "'many'")]
    public async Task Rows_of_any_content_list_without_failing(string fields, string attempts)
    {
        var store = Open();
        await store.SetAsync(Collection, "m1", Fields("An ordinary message."));
        // Writes the row straight into the table, because SetAsync would not produce such content.
        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = $"INSERT INTO documents (path, id, fields, written_at, attempts, rejected) VALUES ('{Collection}', 'x1', {fields}, 'now', {attempts}, {attempts})";
            c.ExecuteNonQuery();
        }
        var entry = Assert.Single(store.All(), e => e.Id == "x1");
        Assert.InRange(entry.Attempts, 0, int.MaxValue);
        // Only has to return without throwing; what it gives for such a row is left open.
        _ = OutboxDocumentStore.FieldText(entry, "Message");
        Assert.Empty(_lines);
    }

    [Fact]
    public async Task A_message_is_measured_as_the_service_will_receive_it()
    {
        var store = Open();
        // The form's limits, filled with Chinese: written as six-byte escapes this would pass the service's 32 KB.
        var fields = new List<KeyValuePair<string, object?>>
        {
            new("Email", new string('a', 254)), new("Subject", new string('\u6C34', 200)), new("Message", new string('\u6C34', 5000)),
            new("Username", new string('\u6C34', 100)), new("CreatedOn", Now),
        };
        await store.SetAsync(Collection, "cjk", fields);
        // The 5,300 Chinese characters take three bytes each in UTF-8, 15,900 in all, so the lower
        // bound shows that they were counted and the upper one that they fit.
        Assert.InRange(DocumentJson.ByteCount(Assert.Single(store.All()).FieldsJson), 15_000, OutboxDocumentStore.MaxDocumentBytes);

        // Characters beyond the basic plane are still escaped (twelve bytes each): a message of them that passes the limit is refused.
        string Emoji(int chars) => string.Concat(Enumerable.Repeat("\U0001F600", chars / 2));
        // Each emoji is two chars, so the lengths match the form's limits: 5,554 chars make 2,777
        // emoji, and at twelve bytes each that is 33,324 bytes, more than 32 KB.
        var emoji = new List<KeyValuePair<string, object?>>
        {
            new("Email", Emoji(254)), new("Subject", Emoji(200)), new("Message", Emoji(5000)), new("Username", Emoji(100)), new("CreatedOn", Now),
        };
        // The task is discarded on purpose: the exception must come from the call itself, not from
        // awaiting its result.
        var refused = Assert.Throws<ArgumentException>(() => { _ = store.SetAsync(Collection, "emoji", emoji); });
        Assert.Contains("too long to send", refused.Message);
        // Only the earlier message is there, so the refused one left no row behind.
        Assert.Single(store.All());
    }
}
