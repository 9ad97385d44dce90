using System.Net;
using System.Text;

namespace Glossmere.ContactService.Tests;

public sealed class ServiceInputTests(ServiceFixture fixture)
{
    internal const string Good = """{"Email":"mira@example.org","Subject":"Streaks","Message":"The third window stays dirty.","Username":"","CreatedOn":"2026-12-24T01:10:00.5Z"}""";

    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    [Fact]
    public async Task A_document_is_stored_once_with_its_five_fields_however_often_it_is_sent()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        using var http = service.Client();

        var first = await http.PutAsync(RunningService.DocumentPath("abcDEF0123456789wxyz"), Json(Good), TestContext.Current.CancellationToken);
        var again = await http.PutAsync(RunningService.DocumentPath("abcDEF0123456789wxyz"), Json(Good), TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        var row = Assert.Single(await service.RowsAsync());
        Assert.Equal("abcDEF0123456789wxyz", row.Id);
        Assert.Contains("\"Message\": \"The third window stays dirty.\"", row.Fields);
        Assert.Contains("\"Username\": \"\"", row.Fields);
        Assert.Equal(new DateTime(2026, 12, 24, 1, 10, 0, 500, DateTimeKind.Utc), row.CreatedOn.ToUniversalTime());
    }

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
        Assert.Equal(status == HttpStatusCode.Created ? 1 : 0, (await service.RowsAsync()).Count);
    }

    [Fact]
    public async Task A_client_that_sends_too_often_is_told_to_wait()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync(perMinute: 3);
        using var http = service.Client();
        var statuses = new List<HttpStatusCode>();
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
        await using (var first = await fixture.StartAsync())
        {
            database = first.Database;
            using var http = first.Client();
            await http.PutAsync(RunningService.DocumentPath("kept"), Json(Good), TestContext.Current.CancellationToken);
        }
        await using var second = await fixture.StartAsync(database: database);
        Assert.Equal("kept", Assert.Single(await second.RowsAsync()).Id);
    }
}

/// <summary>
/// Bodies the service refuses, each case on a service and a database of its own: one class for the body's shape and one
/// for its values, so that the two run side by side.
/// </summary>
public abstract class RefusedBodies(ServiceFixture fixture)
{
    protected const string Good = ServiceInputTests.Good;

    protected async Task AssertRefusedAsync(string type, string body, HttpStatusCode status, string reason)
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        using var http = service.Client();

        var response = await http.PutAsync(RunningService.DocumentPath("doc1"), new StringContent(body, Encoding.UTF8, type));

        Assert.Equal(status, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Contains(reason, text);
        Assert.Single(text.TrimEnd('\n').Split('\n'));
        Assert.Empty(await service.RowsAsync());
    }
}

public sealed class BadBodyTests(ServiceFixture fixture) : RefusedBodies(fixture)
{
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
        { "application/json", Good.Replace("2026-12-24T01:10:00.5Z", "yesterday"), HttpStatusCode.BadRequest, "\"CreatedOn\" must be a timestamp" },
        { "application/json", Good.Replace("2026-12-24T01:10:00.5Z", "2026-12-24T01:10:00"), HttpStatusCode.BadRequest, "\"CreatedOn\" must be a timestamp" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public Task A_bad_field_value_gets_a_client_error_with_a_one_line_reason_and_stores_nothing(string type, string body, HttpStatusCode status,
        string reason) => AssertRefusedAsync(type, body, status, reason);
}
