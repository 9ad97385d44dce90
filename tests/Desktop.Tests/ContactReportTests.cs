/*
 * Runs the contact report over an outbox database in a temporary folder and checks its exit code,
 * output and error lines. Messages are queued through `OutboxDocumentStore`, then damaged by raw
 * SQL or marked as refused, and `Run` reports on the result. Stores are opened anew on the same
 * path, so state passes from one step to the next through the database file.
 */
using Glossmere.Engine.Devices.Documents;
using Microsoft.Data.Sqlite;

namespace Glossmere.Desktop.Tests;

/// <summary>--show-contact and --resend-contact on outboxes of every state: a line for each message, never a stack trace.</summary>
public sealed class ContactReportTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glossmere-contact-report-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string DbPath => Path.Combine(_data, OutboxDocumentStore.FileName);

    /// <summary>
    /// Adds `--data-dir` itself, so callers must leave it out: the parser refuses an option given
    /// twice.
    /// </summary>
    private (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ContactReport.Run(CommandLine.Parse([.. args, "--data-dir", _data]), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private async Task Queue(string id, string message) =>
        await new OutboxDocumentStore(DbPath).SetAsync("game/glossmere/contact-form", id,
            [new("Email", "a@example.org"), new("Subject", ""), new("Message", message), new("CreatedOn", new DateTime(2026, 12, 24, 1, 0, 0, DateTimeKind.Utc))]);

    private void Sql(string sql)
    {
        // Without pooling the file is closed when the connection is disposed, so no handle lingers
        // when the report opens the database or the folder is deleted.
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Fields that are not a JSON object show as an empty message. The attempt count is 2 to the
    /// power 62, too big for an int, and is shown as the largest int, 2147483647. In the last row
    /// the JSON decodes to a real escape character and a real line break, which must be printed as
    /// escapes again.
    /// </summary>
    [Theory]
    [InlineData("UPDATE documents SET fields = '[1, 2, 3]'", "message \"\"")]
    [InlineData("UPDATE documents SET fields = 'not json'", "message \"\"")]
    [InlineData("UPDATE documents SET attempts = 4611686018427387904, last_error = 'x'", "2147483647 tries")]
    [InlineData("UPDATE documents SET fields = '{\"Message\": \"\\u001b[31mred\\nerror: fake\"}'", "\\u001B[31mred\\nerror: fake")]
    public async Task Odd_rows_are_listed_on_one_line_each(string change, string shown)
    {
        await Queue("m1", "The first message.");
        Sql(change);

        var (code, output, errors) = Run("--show-contact");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // One heading and one message make two lines; a line break printed raw from the message
        // would make a third.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(shown, lines[1]);
        Assert.DoesNotContain('\u001b', output);
    }

    [Fact]
    public async Task A_damaged_outbox_is_set_aside_by_the_listing_and_the_listing_says_so()
    {
        await File.WriteAllTextAsync(DbPath, "this is not a database, but it is long enough to look like a file of some sort", TestContext.Current.CancellationToken);

        var (code, output, errors) = Run("--show-contact");

        Assert.Equal(0, code);
        Assert.StartsWith("0 messages in the outbox", output);
        Assert.Contains("kept as", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Single(Directory.GetFiles(_data, OutboxDocumentStore.FileName + ".damaged-*"));
    }

    [Fact]
    public async Task Resend_queues_the_refused_messages_again()
    {
        await Queue("m1", "Refused by a proxy.");
        await Queue("m2", "Still waiting here.");
        // `rejected: true` marks m1 as refused, while m2 stays waiting and must not be counted by
        // the resend.
        new OutboxDocumentStore(DbPath).RecordFailure("game/glossmere/contact-form", "m1", "422 fields", rejected: true);
        Assert.Contains("(refused: 422 fields)", Run("--show-contact").Output);

        var (code, output, _) = Run("--resend-contact");

        Assert.Equal(0, code);
        Assert.StartsWith("1 refused message queued again", output);
        // Both are pending: m1 by the resend, m2 as before. The second resend finds none, so the
        // first one cleared the refusal.
        Assert.Equal(2, new OutboxDocumentStore(DbPath).Pending().Count);
        Assert.StartsWith("0 refused messages", Run("--resend-contact").Output);
    }
}
