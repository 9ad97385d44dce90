using System.Net;
using System.Text;
using System.Text.Json;
using Glossmere.Engine.Devices.Documents;
using Npgsql;

namespace Glossmere.ContactService.Tests;

/// <summary>
/// Past one machine, on loopback: two copies of the service against one primary, the dashboard of both reading from a
/// hot standby made with pg_basebackup. Reports go to both copies; a reader signed in on one reads the page on the other.
/// </summary>
public sealed class ReplicaTests(ServiceFixture fixture) : IDisposable
{
    private readonly string _keys = Directory.CreateTempSubdirectory("glossmere-keys-").FullName;

    public void Dispose() => Directory.Delete(_keys, recursive: true);

    private static CancellationToken Cancel => TestContext.Current.CancellationToken;

    [Fact]
    public async Task Two_copies_store_into_the_primary_and_their_dashboards_read_the_standby()
    {
        fixture.RequirePostgres();
        string database = "r" + Guid.NewGuid().ToString("N")[..12];
        await fixture.DatabaseAsync(database);
        using var standby = fixture.Postgres.StartStandby();
        string replica = new NpgsqlConnectionStringBuilder(standby.ConnectionString) { Database = database }.ToString();
        var shared = new Dictionary<string, string?> { ["ConnectionStrings:Dashboard"] = replica, [SignInKeys.Setting] = _keys };
        await using var first = await fixture.StartAsync(database: database, more: shared);
        await using var second = await fixture.StartAsync(database: database, more: shared);

        using var toFirst = first.Client();
        using var toSecond = second.Client();
        for (int i = 0; i < 6; i++)
        {
            var client = i % 2 == 0 ? toFirst : toSecond;
            var documents = Enumerable.Range(0, 50).Select(j => new
            {
                id = $"c{i}-{j}",
                fields = JsonDocument.Parse(DocumentJson.Encode(PlayReportTests.Report(PlayReportTests.Install(j % 25 + i * 25), 1 + j % 4, DateTime.UtcNow.AddHours(-1)))).RootElement,
            });
            using var response = await client.PostAsync("/batches/" + PlayData.ReportsPath,
                new StringContent(JsonSerializer.Serialize(new { documents }), Encoding.UTF8, "application/json"), Cancel);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        // The standby is a standby, and it catches up with the primary's 300 reports.
        await using var standbyDb = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(standby.ConnectionString) { Database = database }.ToString());
        await using (var recovery = standbyDb.CreateCommand("SELECT pg_is_in_recovery()"))
            Assert.Equal(true, await recovery.ExecuteScalarAsync(Cancel));
        var deadline = DateTime.UtcNow.AddSeconds(20);
        long seen = 0;
        while (DateTime.UtcNow < deadline && (seen = await CountAsync(standbyDb)) < 300)
            await Task.Delay(100, Cancel);
        Assert.Equal(300, seen);

        // Signed in on the first copy, the page is read on the second: the session lives in PostgreSQL, the keys are shared.
        using var raw = second.RawClient();
        string cookie = await RunningService.SignInCookieAsync(first.RawClient());
        using var page = await RunningService.GetWithCookieAsync(raw, Dashboard.Path, cookie);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        string html = await page.Content.ReadAsStringAsync(Cancel);
        Assert.Contains("150 players", html);
        Assert.Contains("read from a standby", html);
        // The copies keep nothing of their own: the first one's page says the same.
        using var again = await RunningService.GetWithCookieAsync(first.RawClient(), Dashboard.Path, cookie);
        Assert.Contains("150 players", await again.Content.ReadAsStringAsync(Cancel));
    }

    private static async Task<long> CountAsync(NpgsqlDataSource db)
    {
        try
        {
            await using var count = db.CreateCommand("SELECT count(*) FROM play_reports");
            return (long)(await count.ExecuteScalarAsync(Cancel))!;
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UndefinedTable)
        {
            return 0;
        }
    }
}
