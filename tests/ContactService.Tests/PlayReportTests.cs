/*
 * Follows play reports from the game's outbox, or from a hand-made batch request, into the
 * service's tables. Report builds the fields of one valid report; a test changes a date, an
 * install or a field and sends it through OutboxForwarder or an HTTP client. The results are then
 * counted in PostgreSQL over a separate connection, both in play_reports and in the per-level
 * totals of play_levels, which have to agree. Dates are set relative to Now, so the reports fall
 * into this month or a chosen earlier one whenever the tests run.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Glossmere.Engine.Devices.Documents;
using Npgsql;

namespace Glossmere.ContactService.Tests;

/// <summary>Play reports into the real PostgreSQL: batches through the outbox's forwarder, month partitions, retention and deletion.</summary>
public sealed class PlayReportTests(ServiceFixture fixture) : IDisposable
{
    /// <summary>
    /// Read once, so that a report's date and the month expected for it come from the same instant.
    /// </summary>
    private static readonly DateTime Now = DateTime.UtcNow;
    private readonly string _dir = Directory.CreateTempSubdirectory("glossmere-play-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static CancellationToken Cancel => TestContext.Current.CancellationToken;

    /// <summary>
    /// Gives the fields of a report the service accepts. Levels 3, 8, 13 and so on are rooftops,
    /// which carry null for Cleaned; the others are facades with 0.97. The order matters: a test
    /// below replaces CalendarDay by its index, 9.
    /// </summary>
    internal static List<KeyValuePair<string, object?>> Report(string install, int level, DateTime at, int run = 1, string outcome = "won") =>
    [
        new("InstallId", install), new("Version", "1.4.0"), new("Level", level), new("LevelType", level % 5 == 3 ? "rooftop" : "facade"),
        new("Run", run), new("Seconds", 42.5), new("Cleaned", level % 5 == 3 ? null : 0.97), new("Outcome", outcome), new("TeamLevels", "4,3,1"),
        new("CalendarDay", 2), new("CreatedOn", at),
    ];

    /// <summary>
    /// Makes an install id of 20 characters: "install" and 13 digits, so 1 gives
    /// install0000000000001. For such small numbers the padding and the cut change nothing.
    /// </summary>
    internal static string Install(int n) => ("install" + n.ToString("D13")).PadRight(20, '0')[..20];

    /// <summary>
    /// The condition is pasted into the SQL as it stands, while the values are bound to $1, $2 and
    /// so on in the order given. Without a condition, "true" counts all rows.
    /// </summary>
    private static async Task<long> CountAsync(RunningService service, string where = "true", params object[] values) =>
        await ScalarAsync(service, $"SELECT count(*) FROM play_reports WHERE {where}", values);

    private static async Task<long> ScalarAsync(RunningService service, string sql, params object[] values)
    {
        await using var db = NpgsqlDataSource.Create(service.ConnectionString);
        await using var command = db.CreateCommand(sql);
        foreach (var v in values)
            command.Parameters.Add(new NpgsqlParameter { Value = v });
        // The unboxing needs exactly a bigint, which count(*) gives. A query that returns null or
        // another number type would throw here.
        return (long)(await command.ExecuteScalarAsync(Cancel))!;
    }

    /// <summary>
    /// Sits between the forwarder and the network to count requests, note the largest batch and, if
    /// asked, lose one answer.
    /// </summary>
    private sealed class Counting : DelegatingHandler
    {
        public int Requests;
        public bool DropFirst;
        public int Largest;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            Interlocked.Increment(ref Requests);
            if (request.Content is not null)
            {
                // Reading the content as a string buffers it, so it can still be sent afterwards.
                // Only a body with a "documents" array counts towards Largest; a single contact
                // message has none.
                using var body = JsonDocument.Parse(await request.Content.ReadAsStringAsync(cancel));
                if (body.RootElement.TryGetProperty("documents", out var docs))
                    Largest = Math.Max(Largest, docs.GetArrayLength());
            }
            // The request goes through before the answer is thrown away, so the service has
            // already handled the batch when the sender sees a failure. Throwing earlier would
            // test a batch that never arrived, not one sent twice.
            var response = await base.SendAsync(request, cancel);
            if (DropFirst)
            {
                // Cleared before the throw, so that one answer is lost and the resend gets
                // through.
                DropFirst = false;
                response.Dispose();
                throw new HttpRequestException("the connection dropped");
            }
            return response;
        }
    }

    [Fact]
    public async Task Reports_go_out_in_batches_into_month_partitions_once_each_and_a_bad_one_parks_alone()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        var outbox = new OutboxDocumentStore(Path.Combine(_dir, OutboxDocumentStore.FileName));
        // AddMonths shortens the day where needed, so 31 March becomes the last day of February
        // and still falls in the month before.
        var lastMonth = Now.AddMonths(-1);
        // Even numbers are dated now and odd ones last month, 125 of each, spread over seven
        // installs and nine levels.
        for (int i = 0; i < 250; i++)
            outbox.Write(PlayData.ReportsPath, $"r{i:D4}", DocumentJson.Encode(Report(Install(i % 7), 1 + i % 9, i % 2 == 0 ? Now : lastMonth)), null);
        var bad = Report(Install(1), 1, Now);
        // Index 9 is CalendarDay. This is the only wrong field, so the refusal below can be traced
        // to it.
        bad[9] = new("CalendarDay", -3);
        outbox.Write(PlayData.ReportsPath, "bad", DocumentJson.Encode(bad), null);
        // A contact message between them goes on its own, in its order.
        outbox.Write("game/glossmere/contact-form", "contact1", DocumentJson.Encode([new("Email", ""), new("Subject", ""),
            new("Message", "A message between the reports."), new("Username", ""), new("CreatedOn", Now)]), null);

        // The first answer is lost: its batch is sent again and stored once.
        var counting = new Counting { DropFirst = true, InnerHandler = new HttpClientHandler() };
        using var forwarder = new OutboxForwarder(outbox, service.Address, handler: counting)
        {
            Batched = new HashSet<string> { PlayData.ReportsPath },
        };
        // The first pass stops at the lost answer and reports false. The second sends what is left
        // and returns true, although the bad report stays parked: a refused entry does not count
        // as undelivered.
        Assert.False(await forwarder.DeliverPendingAsync(Cancel));
        Assert.True(await forwarder.DeliverPendingAsync(Cancel));

        Assert.Equal(250, await CountAsync(service));
        // The per-level rows count each stored report once, the resent batch's too.
        Assert.Equal(250, await ScalarAsync(service, "SELECT sum(runs) FROM play_levels"));
        // Just the odd-numbered reports lie before the first of this month: 125 of the 250.
        Assert.Equal(125, await CountAsync(service, "played_at < $1", PlayReportTable.MonthOf(Now)));
        Assert.Single(await service.RowsAsync());
        // Equality shows both that a batch was filled to the limit and that none went over it.
        Assert.Equal(OutboxForwarder.MaxBatch, counting.Largest);
        // 1 lost + 3 batches + 1 message (plus the lost one's resend).
        Assert.InRange(counting.Requests, 5, 6);
        // The one entry left is the bad report, marked as rejected and with the field's name in
        // its error. The good reports of its batch were stored and removed.
        var parked = Assert.Single(outbox.All());
        Assert.Equal(("bad", true), (parked.Id, parked.Rejected));
        Assert.Contains("CalendarDay", parked.LastError);

        await using var db = NpgsqlDataSource.Create(service.ConnectionString);
        var table = new PlayReportTable(db, 13);
        // Two partitions, oldest first: sending made one for each month that had reports and no
        // others.
        Assert.Equal([PlayReportTable.MonthOf(lastMonth), PlayReportTable.MonthOf(Now)], (await table.PartitionsAsync(Cancel)).Select(p => p.Month));
        // PostgreSQL marks a partitioned table with relkind 'p' and an ordinary one with 'r'. The
        // cast to text lets the value be compared as a string.
        await using var kind = db.CreateCommand("SELECT relkind::text FROM pg_class WHERE relname = 'play_reports'");
        Assert.Equal("p", await kind.ExecuteScalarAsync(Cancel));
    }

    [Fact]
    public async Task Retention_drops_whole_old_months_and_reports_older_than_it_are_refused()
    {
        fixture.RequirePostgres();
        // With a retention of 3 the service takes reports of this month and the two before it.
        await using var service = await fixture.StartAsync(more: new Dictionary<string, string?> { ["PlayReports:RetentionMonths"] = "3" });
        using var client = service.Client();
        // Posts one batch and returns the result of each report. The batch as a whole answers 200
        // even when some of its reports are refused, so the statuses have to be read from the
        // body.
        async Task<JsonElement> Send(params (string Id, DateTime At)[] reports)
        {
            // The encoded fields are parsed again so that they nest as a JSON object; left as text
            // they would be sent as a quoted string.
            var body = JsonSerializer.Serialize(new
            {
                documents = reports.Select(r => new { id = r.Id, fields = JsonDocument.Parse(DocumentJson.Encode(Report(Install(1), 2, r.At))).RootElement }),
            });
            using var response = await client.PostAsync("/batches/" + PlayData.ReportsPath, new StringContent(body, Encoding.UTF8, "application/json"), Cancel);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return JsonDocument.Parse(await response.Content.ReadAsStringAsync(Cancel)).RootElement.GetProperty("results").Clone();
        }

        var results = await Send(("now", Now), ("old", Now.AddMonths(-2)), ("too-old", Now.AddMonths(-3)), ("ahead", Now.AddDays(3)), ("now", Now));
        // Results come in the order sent. Two months back is still kept, three months back and
        // three days ahead are refused with 422, and the second "now" gets 400 because its id is
        // already used in this batch.
        Assert.Equal([201, 201, 422, 422, 400], results.EnumerateArray().Select(r => r.GetProperty("status").GetInt32()));
        // The same id in a later batch is no error: 200 in place of 201 says that it was already
        // stored, which makes a resend harmless.
        Assert.Equal(200, (await Send(("now", Now)))[0].GetProperty("status").GetInt32());

        await using var db = NpgsqlDataSource.Create(service.ConnectionString);
        // At the service's own retention of 3 nothing has expired, since the oldest stored report
        // is two months old.
        Assert.Empty(await new PlayReportTable(db, 3).DropExpiredAsync(DateTimeOffset.UtcNow, Cancel));
        // A retention of 2 keeps this month and the last. In March, for example, January's
        // partition goes, and it would be named play_reports_y, the year, then m01.
        var dropped = await new PlayReportTable(db, 2).DropExpiredAsync(DateTimeOffset.UtcNow, Cancel);
        Assert.Equal([$"play_reports_y{Now.AddMonths(-2):yyyy}m{Now.AddMonths(-2):MM}"], dropped);
        // The report dated now is left; the other one went with its partition.
        Assert.Equal(1, await CountAsync(service));

        // The service makes a dropped month again when a report of it comes (here: after the retention grew back).
        Assert.Equal(201, (await Send(("old-again", Now.AddMonths(-2))))[0].GetProperty("status").GetInt32());
        Assert.Equal(2, await CountAsync(service));
    }

    [Fact]
    public async Task A_deletion_through_the_outbox_removes_every_report_of_the_install_and_keeps_later_ones_out()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        var outbox = new OutboxDocumentStore(Path.Combine(_dir, OutboxDocumentStore.FileName));
        // The installs alternate, which gives 15 reports each. Every third report is dated last
        // month, so both installs have rows in two partitions and a deletion has to reach both.
        for (int i = 0; i < 30; i++)
            outbox.Write(PlayData.ReportsPath, $"r{i}", DocumentJson.Encode(Report(Install(i % 2), 1 + i, i % 3 == 0 ? Now.AddMonths(-1) : Now)), null);
        using var forwarder = new OutboxForwarder(outbox, service.Address) { Batched = new HashSet<string> { PlayData.ReportsPath } };
        Assert.True(await forwarder.DeliverPendingAsync(Cancel));
        Assert.Equal(15, await CountAsync(service, "install_id = $1", Install(0)));

        // The deletion is a document whose id is the install id. It travels through the same
        // outbox, so it keeps its place between the reports before and after it.
        outbox.Write(PlayData.DeletionsPath, Install(0), DocumentJson.Encode([new("InstallId", Install(0)), new("CreatedOn", Now)]), null);
        // A report of the deleted install still on its way after the deletion is not stored.
        outbox.Write(PlayData.ReportsPath, "late", DocumentJson.Encode(Report(Install(0), 40, Now)), null);
        Assert.True(await forwarder.DeliverPendingAsync(Cancel));

        // The late report must leave the outbox as well. It is neither stored nor parked as
        // rejected, so the game does not keep it or send it again.
        Assert.Empty(outbox.All());
        Assert.Equal(0, await CountAsync(service, "install_id = $1", Install(0)));
        // The per-level totals also carry the install id, so they have to go together with the
        // reports.
        Assert.Equal(0, await ScalarAsync(service, "SELECT count(*) FROM play_levels WHERE install_id = $1", Install(0)));
        // The other install's 15 reports are untouched.
        Assert.Equal(15, await CountAsync(service, "install_id = $1", Install(1)));

        // The same by DELETE; an id that is not one is refused.
        using var client = service.Client();
        using (var deleted = await client.DeleteAsync("/play-reports/" + Install(1), Cancel))
            Assert.Equal("deleted 15 play reports", (await deleted.Content.ReadAsStringAsync(Cancel)).Trim());
        // The quote and dashes would matter in SQL if the id were pasted into it; an id of the
        // wrong form is refused with 400 before any deletion.
        using (var wrong = await client.DeleteAsync("/play-reports/x'--", Cancel))
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
        Assert.Equal(0, await CountAsync(service));
        Assert.Equal(0, await ScalarAsync(service, "SELECT count(*) FROM play_levels"));
    }

    /// <summary>
    /// Each case is wrong in one way: too many reports, too many bytes, broken JSON, a missing
    /// array, the wrong content type or a collection that takes no batches.
    /// </summary>
    [Theory]
    [InlineData("101 reports", 413)]
    [InlineData("too large", 413)]
    [InlineData("not json", 400)]
    [InlineData("no documents", 400)]
    [InlineData("text/plain", 415)]
    [InlineData("other collection", 404)]
    public async Task A_batch_that_is_not_one_is_refused_as_a_whole(string what, int status)
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        using var client = service.Client();
        // A valid report, used in most of the bodies, so that a refusal comes from the batch
        // around it.
        string one = $"{{\"id\":\"a\",\"fields\":{DocumentJson.Encode(Report(Install(1), 1, Now))}}}";
        // The 101 reports get ids a0 to a100, so they fail by their number and not as duplicates.
        // The padding alone is as long as the byte limit, so the whole body is over it. The last
        // arm is a valid batch, for the cases where only the content type or the path is wrong.
        string body = what switch
        {
            "101 reports" => "{\"documents\":[" + string.Join(",", Enumerable.Range(0, 101).Select(i => one.Replace("\"a\"", $"\"a{i}\""))) + "]}",
            "too large" => "{\"documents\":[" + one + "],\"pad\":\"" + new string('x', PlayReport.MaxBatchBytes) + "\"}",
            "not json" => "{\"documents\":[",
            "no documents" => "{\"reports\":[]}",
            _ => "{\"documents\":[" + one + "]}",
        };
        // The contact form's collection exists but is not open to batches, hence 404.
        string path = what == "other collection" ? "/batches/game/glossmere/contact-form" : "/batches/" + PlayData.ReportsPath;
        using var response = await client.PostAsync(path, new StringContent(body, Encoding.UTF8, what == "text/plain" ? "text/plain" : "application/json"), Cancel);
        Assert.Equal(status, (int)response.StatusCode);
        // No part of a refused batch may be kept, not even the valid reports in it.
        Assert.Equal(0, await CountAsync(service));
    }

    [Fact]
    public async Task Batches_have_a_rate_limit_of_their_own()
    {
        fixture.RequirePostgres();
        // A limit of two lets the third request show the refusal.
        await using var service = await fixture.StartAsync(more: new Dictionary<string, string?> { ["RateLimit:BatchesPerMinute"] = "2" });
        using var client = service.Client();
        var statuses = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Each batch has an id of its own, b0 to b2, so the count at the end tells how many
            // were let through.
            string body = $"{{\"documents\":[{{\"id\":\"b{i}\",\"fields\":{DocumentJson.Encode(Report(Install(1), 1, Now))}}}]}}";
            using var response = await client.PostAsync("/batches/" + PlayData.ReportsPath, new StringContent(body, Encoding.UTF8, "application/json"), Cancel);
            statuses.Add((int)response.StatusCode);
        }
        Assert.Equal([200, 200, 429], statuses);
        // The batch answered with 429 stored nothing; the two before it stored one report each.
        Assert.Equal(2, await CountAsync(service));
    }
}
