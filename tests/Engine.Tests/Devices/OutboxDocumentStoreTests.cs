using Glossmere.Engine.Devices;
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Hosting;

namespace Glossmere.Engine.Tests.Devices;

public sealed class OutboxDocumentStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("glossmere-outbox-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static List<KeyValuePair<string, object?>> Fields(string message, object? extra = null)
    {
        var fields = new List<KeyValuePair<string, object?>>
        {
            new("Email", ""), new("Message", message), new("CreatedOn", new DateTime(2026, 12, 24, 1, 2, 3, DateTimeKind.Utc)),
        };
        if (extra is not null)
            fields.Add(new("Extra", extra));
        return fields;
    }

    [Fact]
    public async Task A_finished_write_is_in_the_database_file_for_any_later_reader_and_a_second_set_replaces_it()
    {
        var path = Path.Combine(_dir, "data", OutboxDocumentStore.FileName);
        var store = new OutboxDocumentStore(path);
        Assert.Empty(store.All());
        Assert.False(File.Exists(path));

        await store.SetAsync("game/glossmere/contact-form", "a1", Fields("first <b>\"text\"</b>\n"));
        var entry = Assert.Single(new OutboxDocumentStore(path).All());
        Assert.Equal(("game/glossmere/contact-form", "a1", "2026-12-24T01:02:03.0000000Z"), (entry.CollectionPath, entry.Id, entry.CreatedOn));
        Assert.Equal("""{"Email":"","Message":"first \u003Cb\u003E\u0022text\u0022\u003C/b\u003E\n","CreatedOn":"2026-12-24T01:02:03.0000000Z"}""",
            entry.FieldsJson);
        Assert.Equal("first <b>\"text\"</b>\n", OutboxDocumentStore.FieldText(entry, "Message"));

        store.RecordFailure(entry.CollectionPath, entry.Id, "503 busy", rejected: true);
        Assert.Empty(store.Pending());
        await store.SetAsync("game/glossmere/contact-form", "a1", Fields("second"));
        entry = Assert.Single(store.Pending());
        Assert.Equal(("second", 0, false), (OutboxDocumentStore.FieldText(entry, "Message"), entry.Attempts, entry.Rejected));
        store.Remove(entry.CollectionPath, entry.Id);
        Assert.Empty(store.All());
    }

    [Theory]
    [InlineData("game/glossmere/contact-form", "bad id", null)]
    [InlineData("game/../etc", "a1", null)]
    [InlineData("game/glossmere/contact-form", "a1", "a field of a type no document holds")]
    public void A_write_that_cannot_be_stored_fails_at_once_and_writes_nothing(string collection, string id, string? badField)
    {
        var store = new OutboxDocumentStore(Path.Combine(_dir, OutboxDocumentStore.FileName));
        object? extra = badField is null ? null : new Uri("http://example.org/");
        // Thrown by the call itself, not by the task it would return.
        Assert.Throws<ArgumentException>(() => { _ = store.SetAsync(collection, id, Fields("message", extra)); });
        Assert.Empty(store.All());
    }

    [Fact]
    public async Task The_completion_of_a_write_reaches_the_main_thread_in_a_later_frame()
    {
        var host = new WorldDriver(new WorldOptions { DataDirectory = _dir });
        var document = host.World.DocumentStore().Collection("game").Document("glossmere").Collection("contact-form").Document();
        Assert.Matches("^[A-Za-z0-9]{20}$", document.Id);
        int? ranOn = null;
        var write = document.SetAsync(Fields("message"));
        write.ContinueOnMainThread(host.World, t => ranOn = Environment.CurrentManagedThreadId);
        await write.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        // The continuation is queued a moment after the write's own task ends.
        for (int i = 0; i < 200 && host.World.MainThread.Count == 0; i++)
            await Task.Delay(5, TestContext.Current.CancellationToken);
        Assert.Null(ranOn);
        // The thread that runs the frame loop is the game's main thread.
        int mainThread = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Single(((OutboxDocumentStore)host.World.DocumentStore()).All());
    }
}

public sealed class OutboxForwarderAddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080/contact", "http://localhost:5080/contact/")]
    [InlineData("https://contact.example.org/", "https://contact.example.org/")]
    [InlineData("http://contact.example.org/", null)]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("https://user:secret@contact.example.org/", null)]
    [InlineData("not a url", null)]
    public void A_service_address_is_http_on_this_machine_or_https_elsewhere(string text, string? expected)
    {
        var uri = OutboxForwarder.ParseServiceUrl(text, out var error);
        Assert.Equal(expected, uri?.ToString());
        Assert.Equal(expected is null, error is not null);
    }
}
