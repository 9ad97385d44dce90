/*
 * Sends contact documents by HTTP PUT to a real service on PostgreSQL and checks both the status
 * it answers and the rows it leaves behind. A test first calls RequirePostgres, which skips it
 * where no server can run, then starts a service through the fixture, sends bodies and reads the
 * table back directly with RowsAsync. Bodies are variations of one valid text, Good, changed by
 * string replacement. Cases that must be refused go through RefusedBodies, whose two subclasses
 * only supply tables of inputs and expected reasons.
 */
using System.Net;
using System.Text;
using Npgsql;

namespace Glossmere.ContactService.Tests;

/// <summary>
/// The fixture and its PostgreSQL server are shared by the whole assembly, but StartAsync makes a
/// new database unless it is given a name, so the tests here can assert exact row counts.
/// </summary>
public sealed class ServiceInputTests(ServiceFixture fixture)
{
    /// <summary>
    /// The cases find their place in this text by exact pieces such as "Streaks" or
    /// "2026-12-24T01:10:00.5Z". Replace returns the text unchanged when nothing matches, so
    /// changing a piece here without changing the cases would make them send this valid body
    /// instead of the intended one.
    /// </summary>
    internal const string Good = """{"Email":"mira@example.org","Subject":"Streaks","Message":"The third window stays dirty.","Username":"","CreatedOn":"2026-12-24T01:10:00.5Z"}""";

    /// <summary>
    /// StringContent adds "; charset=utf-8" to the media type, so these requests carry a charset;
    /// Typed is for cases that need another form of the header.
    /// </summary>
    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    /// <summary>A UTF-8 body with the content type exactly as given, parameters and all.</summary>
    internal static StringContent Typed(string body, string type)
    {
        // The bytes are UTF-8 whatever the type says, so the latin1 case differs from a good
        // request in its header alone.
        var content = new StringContent(body, Encoding.UTF8);
        // The constructor has already set text/plain with a charset; it has to go so that the
        // given value is the only one.
        content.Headers.Remove("Content-Type");
        // Adding without validation skips the header parser, so unusual casing, spacing and
        // quotes, as in Application/JSON; Charset="UTF-8", are sent as written.
        content.Headers.TryAddWithoutValidation("Content-Type", type);
        return content;
    }

    /// <summary>
    /// Four PUTs go to one id, and their order matters: the first creates the document (201), the
    /// identical repeat gets 200, the same time at another offset gets 200 too (02:10:00.5+01:00 is
    /// 01:10:00.5Z), and a changed message gets 409.
    /// </summary>
    [Fact]
    public async Task A_document_is_stored_once_with_its_five_fields_however_often_it_is_sent_and_another_body_under_its_id_is_refused()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        using var http = service.Client();
        var path = RunningService.DocumentPath("abcDEF0123456789wxyz");
        var cancel = TestContext.Current.CancellationToken;

        var first = await http.PutAsync(path, Json(Good), cancel);
        var again = await http.PutAsync(path, Json(Good), cancel);
        // The same instant written in another zone is the same document.
        var sameInstant = await http.PutAsync(path, Json(Good.Replace("2026-12-24T01:10:00.5Z", "2026-12-24T02:10:00.5+01:00")), cancel);
        var other = await http.PutAsync(path, Json(Good.Replace("The third window stays dirty.", "A different message, same id.")), cancel);

        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.Conflict],
            new[] { first, again, sameInstant, other }.Select(r => r.StatusCode));
        Assert.Contains("different document", await other.Content.ReadAsStringAsync(cancel));
        // A single row with the first message shows that the repeats added nothing and that the
        // refused body did not overwrite what was stored.
        var row = Assert.Single(await service.RowsAsync());
        Assert.Equal("abcDEF0123456789wxyz", row.Id);
        // The space after the colon comes from PostgreSQL, which writes jsonb as text in its own
        // layout; the body that was sent has none.
        Assert.Contains("\"Message\": \"The third window stays dirty.\"", row.Fields);
        Assert.Contains("\"Username\": \"\"", row.Fields);
        // DateTime equality compares ticks and ignores the kind, so the stored value is brought to
        // UTC first. The fraction .5 is 500 milliseconds.
        Assert.Equal(new DateTime(2026, 12, 24, 1, 10, 0, 500, DateTimeKind.Utc), row.CreatedOn.ToUniversalTime());
    }

    /// <summary>
    /// The second id decodes to a'; DROP TABLE documents;-- and is refused as a bad id, while
    /// another collection is not found at all. The third case shows that a single letter is long
    /// enough for an id.
    /// </summary>
    [Theory]
    [InlineData("/documents/game/glossmere/other/doc1", HttpStatusCode.NotFound)]
    [InlineData("/documents/game/glossmere/contact-form/a%27%3B%20DROP%20TABLE%20documents%3B--", HttpStatusCode.BadRequest)]
    [InlineData("/documents/game/glossmere/contact-form/" + "x", HttpStatusCode.Created)]
    public async Task Only_the_contact_collection_and_plain_ids_are_taken(string path, HttpStatusCode status)
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        using var http = service.Client();
        Assert.Equal(status, (await http.PutAsync(path, Json(Good), TestContext.Current.CancellationToken)).StatusCode);
        // RowsAsync queries the documents table and would throw if it were gone, so a count of 0
        // after the second case also shows that the table still exists.
        Assert.Equal(status == HttpStatusCode.Created ? 1 : 0, (await service.RowsAsync()).Count);
    }

    /// <summary>The exact content type (its charset UTF-8 or left out) and ISO 8601 times in their forms, each stored.</summary>
    [Theory]
    [InlineData("application/json", "2026-12-24T01:10:00Z")]
    [InlineData("application/json; charset=utf-8", "2026-12-24T01:10:00.123456Z")]
    [InlineData("Application/JSON; Charset=\"UTF-8\"", "2026-12-24T02:10:00+01:00")]
    [InlineData("application/json;charset=UTF-8", "2026-12-23T20:10:00.5-05:00")]
    public async Task A_body_of_the_exact_content_type_with_an_iso_time_is_stored(string type, string created)
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        using var http = service.Client();
        var response = await http.PutAsync(RunningService.DocumentPath("doc1"), Typed(Good.Replace("2026-12-24T01:10:00.5Z", created), type),
            TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        // The expected instant is worked out from the text that was sent:
        // 2026-12-23T20:10:00.5-05:00 must come back as 2026-12-24T01:10:00.5Z. The longest
        // fraction has six digits, which is the microsecond precision of timestamptz, so it
        // survives storage exactly.
        Assert.Equal(DateTimeOffset.Parse(created, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime,
            Assert.Single(await service.RowsAsync()).CreatedOn.ToUniversalTime());
    }

    [Fact]
    public async Task A_client_that_sends_too_often_is_told_to_wait()
    {
        fixture.RequirePostgres();
        // The limit is lowered from the fixture's default of 1000 so that five requests are enough
        // to pass it.
        await using var service = await fixture.StartAsync(perMinute: 3);
        using var http = service.Client();
        var statuses = new List<HttpStatusCode>();
        // Each request has an id of its own, rate0 to rate4, so an accepted one is a new document
        // (201) and not a repeat (200). With a limit of 3, the first three are stored and the last
        // two get 429 and leave no row.
        for (int i = 0; i < 5; i++)
            statuses.Add((await http.PutAsync(RunningService.DocumentPath("rate" + i), Json(Good), TestContext.Current.CancellationToken)).StatusCode);
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests,
            HttpStatusCode.TooManyRequests], statuses);
        Assert.Equal(3, (await service.RowsAsync()).Count);
    }

    [Fact]
    public async Task The_service_creates_its_table_in_an_empty_database_and_keeps_the_rows_of_an_earlier_start()
    {
        fixture.RequirePostgres();
        string database;
        // The block ends the first service, stopped and disposed, before the second starts. Its
        // database stays, because disposing a service does not drop it.
        await using (var first = await fixture.StartAsync())
        {
            database = first.Database;
            using var http = first.Client();
            // The status is not checked here; a failed store would show below, where exactly one
            // row is expected.
            await http.PutAsync(RunningService.DocumentPath("kept"), Json(Good), TestContext.Current.CancellationToken);
        }
        // Given an existing name, DatabaseAsync finds the database and skips CREATE DATABASE, so
        // the second service meets the table and row of the first.
        await using var second = await fixture.StartAsync(database: database);
        Assert.Equal("kept", Assert.Single(await second.RowsAsync()).Id);
    }

    /// <summary>
    /// The inbox lists the message stored last first, whatever its "CreatedOn" says; a table made by hand from the
    /// README's layout (without the stored time) gets it, its rows ordered by when they were written.
    /// </summary>
    [Fact]
    public async Task The_inbox_lists_messages_by_when_the_service_stored_them_also_in_a_table_made_without_that_time()
    {
        fixture.RequirePostgres();
        // The name is chosen here rather than by StartAsync because the table must be in place
        // before the service first connects. Passing the same name later makes the service use
        // this database.
        var database = "t" + Guid.NewGuid().ToString("N")[..12];
        await using (var db = NpgsqlDataSource.Create(await fixture.DatabaseAsync(database)))
        {
            // The table has four columns and none for the time of storing, and old-a is inserted
            // before old-b. The service has to cope with this layout when it starts.
            await using var command = db.CreateCommand("""
                CREATE TABLE documents (path text NOT NULL, id text NOT NULL, fields jsonb NOT NULL, created_on timestamptz NOT NULL,
                                        PRIMARY KEY (path, id));
                INSERT INTO documents VALUES
                    ('game/glossmere/contact-form', 'old-a', '{"Email":"","Subject":"a","Message":"written first","Username":""}', '2026-12-20T08:00:00Z'),
                    ('game/glossmere/contact-form', 'old-b', '{"Email":"","Subject":"b","Message":"written second","Username":""}', '2026-12-22T08:00:00Z');
                """);
            await command.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
        }
        await using var service = await fixture.StartAsync(database: database);
        using var http = service.Client();
        var cancel = TestContext.Current.CancellationToken;
        // Sent later than the others but dated earlier (a device whose clock is behind), and one dated a year ahead.
        Assert.Equal(HttpStatusCode.Created, (await http.PutAsync(RunningService.DocumentPath("new"),
            Json(Good.Replace("2026-12-24T01:10:00.5Z", "2026-12-01T00:00:00Z")), cancel)).StatusCode);
        // T and Z are quoted so that they are written literally, and the invariant culture keeps
        // the calendar and separators in ISO form on any machine. The text is therefore well
        // formed, and only its being a year ahead can get it refused.
        var ahead = DateTime.UtcNow.AddYears(1).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var future = await http.PutAsync(RunningService.DocumentPath("future"), Json(Good.Replace("2026-12-24T01:10:00.5Z", ahead)), cancel);
        Assert.Equal(HttpStatusCode.BadRequest, future.StatusCode);
        Assert.Contains("after the service's clock", await future.Content.ReadAsStringAsync(cancel));

        // This client follows no redirects and keeps no cookies, so SignInCookieAsync can see the
        // login's redirect with its Set-Cookie header, and the cookie must be passed on by hand.
        using var raw = service.RawClient();
        var cookie = await RunningService.SignInCookieAsync(raw);
        using var listing = await RunningService.GetWithCookieAsync(raw, "/inbox/messages", cookie);
        using var json = System.Text.Json.JsonDocument.Parse(await listing.Content.ReadAsStringAsync(cancel));
        // Ordering by CreatedOn, newest first, would give old-b, old-a, new, since new is dated 1
        // December. Finding new at the top shows that the time of storing decides, and future is
        // absent because it was refused.
        Assert.Equal(["new", "old-b", "old-a"], json.RootElement.GetProperty("messages").EnumerateArray().Select(m => m.GetProperty("id").GetString()));
    }
}

/// <summary>
/// Bodies the service refuses, each case on a service and a database of its own: one class for the body's shape and one
/// for its values, so that the two run side by side.
/// </summary>
public abstract class RefusedBodies(ServiceFixture fixture)
{
    protected const string Good = ServiceInputTests.Good;

    /// <summary>
    /// Sends one body under a fixed id and checks the status, a fragment of the reason, its form
    /// and the empty table. The fixed id cannot clash, because the service started here has a new
    /// database.
    /// </summary>
    protected async Task AssertRefusedAsync(string type, string body, HttpStatusCode status, string reason)
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        using var http = service.Client();

        var response = await http.PutAsync(RunningService.DocumentPath("doc1"), ServiceInputTests.Typed(body, type), TestContext.Current.CancellationToken);

        Assert.Equal(status, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Contains(reason, text);
        // One closing newline is allowed: "reason\n" splits into one part after trimming, while
        // "a\nb\n" splits into two and fails.
        Assert.Single(text.TrimEnd('\n').Split('\n'));
        Assert.Empty(await service.RowsAsync());
    }
}

public sealed class BadBodyTests(ServiceFixture fixture) : RefusedBodies(fixture)
{
    /// <summary>
    /// The columns are content type, body, status and a fragment of the reason, in the order of the
    /// test method's parameters. The 40,000-character message is refused for the size of the whole
    /// body (413), before the limit on the field matters. The types application/jsonpfoo and
    /// application/json-patch+json begin like the right one, so a check of the prefix alone would
    /// let them through.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string> BadBodies => new()
    {
        { "application/json", "{\"Email\":", HttpStatusCode.BadRequest, "not valid JSON" },
        { "application/json", "[1,2]", HttpStatusCode.BadRequest, "JSON object" },
        { "application/json", Good.Replace("\"Username\":\"\",", ""), HttpStatusCode.BadRequest, "missing field \"Username\"" },
        { "application/json", Good.Replace("\"Username\":\"\"", "\"Username\":\"\",\"Admin\":true"), HttpStatusCode.BadRequest, "unknown field \"Admin\"" },
        { "application/json", Good.Replace("\"Subject\":\"Streaks\"", "\"Subject\":42"), HttpStatusCode.BadRequest, "\"Subject\" must be a string" },
        { "application/json", Good.Replace("\"Username\":\"\"", "\"Username\":\"\",\"Email\":\"x\""), HttpStatusCode.BadRequest, "given twice" },
        { "application/json", Good.Replace("The third window stays dirty.", new string('m', 40_000)), HttpStatusCode.RequestEntityTooLarge, "larger than" },
        { "text/plain", Good, HttpStatusCode.UnsupportedMediaType, "application/json" },
        { "application/jsonpfoo", Good, HttpStatusCode.UnsupportedMediaType, "application/json" },
        { "application/json-patch+json", Good, HttpStatusCode.UnsupportedMediaType, "application/json" },
        { "application/json; charset=latin1", Good, HttpStatusCode.UnsupportedMediaType, "UTF-8" },
        { "application/json; foo=bar", Good, HttpStatusCode.UnsupportedMediaType, "application/json" },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public Task A_bad_body_gets_a_client_error_with_a_one_line_reason_and_stores_nothing(string type, string body, HttpStatusCode status,
        string reason) => AssertRefusedAsync(type, body, status, reason);
}

public sealed class BadFieldTests(ServiceFixture fixture) : RefusedBodies(fixture)
{
    public static TheoryData<string, string, HttpStatusCode, string> BadFields => new()
    {
        { "application/json", Good.Replace("\"Email\":\"mira@example.org\"", "\"Email\":\"" + new string('a', 255) + "\""), HttpStatusCode.BadRequest, "longer than 254" },
        { "application/json", Good.Replace("The third window stays dirty.", new string('m', 5001)), HttpStatusCode.BadRequest, "longer than 5000" },
        { "application/json", Good.Replace("Streaks", "Stre\\u0000aks"), HttpStatusCode.BadRequest, "control character" },
        { "application/json", Good.Replace("Streaks", "Stre\\u001baks"), HttpStatusCode.BadRequest, "control character" },
        { "application/json", Good.Replace("Streaks", "\\ud800"), HttpStatusCode.BadRequest, "not valid Unicode" },
        { "application/json", Good.Replace("The third window stays dirty.", "too short"), HttpStatusCode.BadRequest, "at least 10" },
        { "application/json", Good.Replace("2026-12-24T01:10:00.5Z", "yesterday"), HttpStatusCode.BadRequest, "\"CreatedOn\" must be an ISO 8601 timestamp" },
        { "application/json", Good.Replace("2026-12-24T01:10:00.5Z", "2026-12-24T01:10:00"), HttpStatusCode.BadRequest, "\"CreatedOn\" must be an ISO 8601 timestamp" },
        // Dates the loose parser read, none of them ISO 8601.
        { "application/json", Good.Replace("2026-12-24T01:10:00.5Z", "12/24/2026 01:10:00 +00:00"), HttpStatusCode.BadRequest, "ISO 8601" },
        { "application/json", Good.Replace("2026-12-24T01:10:00.5Z", "24 Dec 2026 01:10:00 +00:00"), HttpStatusCode.BadRequest, "ISO 8601" },
        { "application/json", Good.Replace("2026-12-24T01:10:00.5Z", "2026-12-24 01:10:00Z"), HttpStatusCode.BadRequest, "ISO 8601" },
        { "application/json", Good.Replace("2026-12-24T01:10:00.5Z", "9999-12-31T00:00:00Z"), HttpStatusCode.BadRequest, "after the service's clock" },
        // An address that reads as another one (an override turns "gro.elpmaxe" round), and invisible padding.
        { "application/json", Good.Replace("mira@example.org", "support@\\u202Egro.elpmaxe"), HttpStatusCode.BadRequest, "invisible or direction-changing" },
        { "application/json", Good.Replace("mira@example.org", "mira\\u200B@example.org"), HttpStatusCode.BadRequest, "invisible or direction-changing" },
        { "application/json", Good.Replace("mira@example.org", "mira@exam\\u2066ple.org"), HttpStatusCode.BadRequest, "invisible or direction-changing" },
        { "application/json", Good.Replace("mira@example.org", "mira@\\u3164example.org"), HttpStatusCode.BadRequest, "invisible or direction-changing" },
        { "application/json", Good.Replace("The third window stays dirty.", new string('\u200B', 10)), HttpStatusCode.BadRequest, "at least 10" },
        { "application/json", Good.Replace("The third window stays dirty.", "dirty\\u200D\\u200D\\u200D\\uFEFF\\u2060"), HttpStatusCode.BadRequest, "at least 10" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public Task A_bad_field_value_gets_a_client_error_with_a_one_line_reason_and_stores_nothing(string type, string body, HttpStatusCode status,
        string reason) => AssertRefusedAsync(type, body, status, reason);
}
