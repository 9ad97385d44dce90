/*
 * Starts a throwaway PostgreSQL server and runs the contact service inside this same process on a
 * loopback port, then lets the first argument choose what to do with it. Ingest, picture and the
 * whole-page timing go through HTTP as a real client would, while the dashboard fill and its
 * single questions call the table and query classes directly. Every mode shares the one database,
 * HTTP client and start time set up at the top, and the local functions at the end do the sending,
 * filling, timing and signing in. The exit code is 0 when a mode finishes, 1 when the simulation
 * fails, and 2 for wrong usage or no PostgreSQL.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Glossmere.Bench.PlayData;
using Glossmere.ContactService;
using Glossmere.ContactService.Tests;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Npgsql;

// The play data's figures, on a throwaway PostgreSQL server on loopback:
//   ingest [REPORTS]        reports stored per second in batches of 100, beside single contact-message PUTs
//   dashboard [PLAYERS]     each dashboard question's p95 and the page's over about 100 reports a player (10,000: 1,000,000)
//   picture OUT.png GAME.dll [PLAYERS] [LEVELS] [PROFILE]   the dashboard page as a picture: the game's simulator plays
//                           PLAYERS players (default 1,000) of PROFILE (casual) through LEVELS levels (3), sharing their
//                           play data with this service, and its own table of those levels is loaded for the curve
//   serve                   only the service, on an empty database, until stopped (to play the game against it by hand)
string mode = args.Length > 0 ? args[0] : "ingest";
// Declared before the app and the client because using declarations are disposed in reverse order:
// the client goes first, then the service, and the database server last, when nothing needs it any
// more.
using var postgres = new PostgresServer();
if (postgres.MissingReason is { } missing)
{
    Console.Error.WriteLine(missing);
    return 2;
}
const string Password = "a bench password, long enough";
string connection = await Database(postgres, "bench");
// The rate limits are set far above what one run sends, since all requests come from this one
// process. Port 0 lets the system pick a free port. The service gets only the hash of the
// password; the plain text stays here for SignIn.
var settings = new Dictionary<string, string?>
{
    ["ConnectionStrings:Contact"] = connection,
    ["RateLimit:PerMinute"] = "100000000",
    ["RateLimit:BatchesPerMinute"] = "100000000",
    ["Urls"] = "http://127.0.0.1:0",
    ["Logging:LogLevel:Default"] = "Warning",
    ["Inbox:PasswordHash"] = PasswordHash.Create(Password),
};
await using var app = ContactApp.Build([], settings);
await app.StartAsync();
// With port 0 the real address is known only once the server has started, so it must be read after
// StartAsync.
var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = address, Timeout = TimeSpan.FromMinutes(2) };
var now = DateTime.UtcNow;

if (mode == "ingest")
{
    int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200_000;
    // Reports and their JSON bodies are built in full before the clock starts, so only sending and
    // storing are timed. The default 200,000 reports make at most 2,000 bodies of 100.
    var reports = MadeUpPlayers.Reports(count / 20, 1, now.AddDays(-10), 9).Take(count).ToList();
    var bodies = reports.Chunk(100).Select(chunk => JsonSerializer.Serialize(new
    {
        documents = chunk.Select(r => new { id = r.Id, fields = Fields(r.Report) }),
    })).ToList();
    // A first round warms the service up; its reports are not counted again (they are already stored).
    await Send(bodies.Take(20).ToList(), "/batches/" + PlayReport.CollectionPath, post: true);
    var clock = Stopwatch.StartNew();
    await Send(bodies, "/batches/" + PlayReport.CollectionPath, post: true);
    double batched = count / clock.Elapsed.TotalSeconds;

    // A tenth of the report count, capped at 20,000, because each message costs a request of its
    // own: 50,000 reports go with 5,000 messages, 200,000 or more with 20,000.
    int messages = Math.Min(20_000, count / 10);
    var contact = Enumerable.Range(0, messages).Select(i => JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["Email"] = "", ["Subject"] = "bench", ["Message"] = $"A message of the benchmark, number {i}.", ["Username"] = "",
        ["CreatedOn"] = now.ToString("O", CultureInfo.InvariantCulture),
    })).ToList();
    clock.Restart();
    await Send(contact, "/documents/" + ContactDocument.CollectionPath + "/", post: false);
    double single = messages / clock.Elapsed.TotalSeconds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"ingest: {count:N0} play reports in batches of 100: {batched:N0} reports/s; {messages:N0} contact messages one PUT each: {single:N0} messages/s ({batched / single:0.0}x)"));
    return 0;
}

if (mode == "dashboard")
{
    int players = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
    // The give-up factor of 0.05 brings the chance of stopping after a level down to between 0.3%
    // and 0.6%, so most players go on through most of the 80 levels and leave many reports each.
    long stored = await Fill(app.Services.GetRequiredService<PlayReportTable>(), MadeUpPlayers.Reports(players, 2, now.AddDays(-29), 28, 80, 0.05));
    await Analyze(connection);
    // The questions run on a data source of their own, without HTTP or page building, so their
    // times can be set against that of the whole page below.
    var dashboard = new PlayDashboard(NpgsqlDataSource.Create(connection));
    var filter = DashboardFilter.Of("", null, null, now);
    var questions = new (string Name, Func<Task> Ask)[]
    {
        ("funnel", () => dashboard.FunnelAsync(filter)),
        ("runs and minutes", () => dashboard.SpreadAsync(filter)),
        ("bonus courses", () => dashboard.BonusAsync(filter)),
        ("returns", () => dashboard.ReturnsAsync(filter)),
        ("funnel, one version", () => dashboard.FunnelAsync(filter with { Version = "1.3.2" })),
    };
    Console.WriteLine($"dashboard: {stored:N0} play reports from {players:N0} made-up players over 28 days");
    // Times blocks until each answer is in, so the questions run strictly one after another and
    // don't compete for the database.
    foreach (var (name, ask) in questions)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-20} {Times(20, ask)}"));
    string cookie = await SignIn(http, Password);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"the whole page",-20} {Times(10, async () =>
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Dashboard.Path);
        request.Headers.Add("Cookie", cookie);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        await response.Content.ReadAsByteArrayAsync();
    })}"));
    return 0;
}

if (mode == "picture")
{
    // The game's own simulator plays the players: each shares its play data, and its reports reach this service through
    // its outbox and forwarder as a person's would; the simulator's table of the same levels is drawn beside them.
    if (args.Length < 3)
    {
        Console.Error.WriteLine("usage: picture OUT.png GAME.dll [PLAYERS] [LEVELS] [PROFILE]");
        return 2;
    }
    string output = Path.GetFullPath(args[1]);
    string game = Path.GetFullPath(args[2]);
    int players = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1_000;
    int levels = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 3;
    string profile = args.Length > 5 ? args[5] : "casual";
    // Takes the simulator's output files; it can be deleted only after the table has been read
    // from it.
    var folder = Directory.CreateTempSubdirectory("glossmere-dashboard-simulation-").FullName;
    var simulate = new ProcessStartInfo("dotnet");
    foreach (var a in new[] { game, "--simulate", players.ToString(CultureInfo.InvariantCulture), "--levels", levels.ToString(CultureInfo.InvariantCulture),
                 "--profile", profile, "--contact-url", address.ToString(), "--out", folder })
        simulate.ArgumentList.Add(a);
    // Runs until the closing line is printed, so the seconds shown there cover the simulation,
    // loading its table and drawing the page.
    var clock = Stopwatch.StartNew();
    using (var process = Process.Start(simulate)!)
    {
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"picture: the simulation ended with {process.ExitCode}");
            return 1;
        }
    }
    // Counted in the database because players × levels doesn't give the number of reports: a level
    // may take several runs, and a player may not reach them all.
    long stored;
    await using (var count = NpgsqlDataSource.Create(connection))
        stored = (long)(await count.CreateCommand("SELECT count(*) FROM play_reports").ExecuteScalarAsync())!;
    string csv = Path.Combine(folder, $"simulation-{profile}.csv");
    var simulation = app.Services.GetRequiredService<SimulationTable>();
    await simulation.ReplaceAsync(SimulationTable.NameOf(csv), SimulationTable.Parse(SimulationTable.NameOf(csv), File.ReadLines(csv)));
    Directory.Delete(folder, recursive: true);
    string cookie = await SignIn(http, Password);
    // The page is fetched here with the session cookie and handed to the browser as a local file,
    // since the browser itself has no session with the service.
    using var request = new HttpRequestMessage(HttpMethod.Get, Dashboard.Path);
    request.Headers.Add("Cookie", cookie);
    using var response = await http.SendAsync(request);
    response.EnsureSuccessStatusCode();
    var page = Path.Combine(Path.GetTempPath(), $"glossmere-dashboard-{Environment.ProcessId}.html");
    await File.WriteAllTextAsync(page, await response.Content.ReadAsStringAsync());
    var chromium = new ProcessStartInfo("/usr/bin/chromium") { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var a in new[] { "--headless", "--disable-gpu", "--hide-scrollbars", "--window-size=900,2000", "--screenshot=" + output, "file://" + page })
        chromium.ArgumentList.Add(a);
    // Chromium refuses to start as root while its sandbox is on.
    if (CurrentUser.IsRoot)
        chromium.ArgumentList.Add("--no-sandbox");
    using (var process = Process.Start(chromium)!)
    {
        // Both streams are redirected, so they must be drained: once a pipe filled up, the browser
        // would block on writing and the wait below would never end.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
    }
    File.Delete(page);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"picture: {stored:N0} play reports of {players:N0} simulated {profile} players × {levels} levels ({clock.Elapsed.TotalSeconds:0} s), page drawn into {output}"));
    return 0;
}

if (mode == "serve")
{
    // A service on a throwaway database for trying the game against by hand; the inbox password is the bench's own.
    Console.WriteLine($"serve: the service listens on {address} (inbox password \"{Password}\"); stop with Ctrl+C");
    // Returns on Ctrl+C; leaving then disposes the service and the database server in that order.
    await app.WaitForShutdownAsync();
    return 0;
}

Console.Error.WriteLine("usage: ingest [REPORTS] | dashboard [PLAYERS] | picture OUT.png GAME.dll [PLAYERS] [LEVELS] [PROFILE] | serve");
return 2;

// Sixteen workers share one counter, which starts at -1 so that the first increment yields index
// 0; each body is thus sent exactly once. A PUT adds "m" and the index to the path, giving each
// document its own id, such as m0 and m1. Refused requests are only counted on the way, and the
// throw after the last one keeps a partly failed run from being reported as a speed.
async Task Send(List<string> bodies, string path, bool post)
{
    int next = -1;
    var failures = 0;
    await Task.WhenAll(Enumerable.Range(0, 16).Select(async _ =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < bodies.Count)
        {
            using var content = new StringContent(bodies[i], Encoding.UTF8, "application/json");
            using var response = post ? await http.PostAsync(path, content) : await http.PutAsync(path + "m" + i.ToString(CultureInfo.InvariantCulture), content);
            if (!response.IsSuccessStatusCode)
                Interlocked.Increment(ref failures);
        }
    }));
    if (failures > 0)
        throw new InvalidOperationException($"{failures} requests to {path} failed");
}

// The field names and value forms a report is posted with. Seconds keep two decimals and the
// cleaned share four, so 0.97126 goes out as 0.9713; a report without a share, as from a rooftop
// run, sends null. The time is written in the round-trip format, independent of culture.
static Dictionary<string, object?> Fields(PlayReport r) => new()
{
    ["InstallId"] = r.InstallId, ["Version"] = r.Version, ["Level"] = r.Level, ["LevelType"] = r.LevelType, ["Run"] = r.Run,
    ["Seconds"] = Math.Round(r.Seconds, 2), ["Cleaned"] = r.Cleaned is { } c ? Math.Round(c, 4) : null, ["Outcome"] = r.Outcome,
    ["TeamLevels"] = r.TeamLevels, ["CalendarDay"] = r.CalendarDay, ["CreatedOn"] = r.PlayedAt.ToString("O", CultureInfo.InvariantCulture),
};

// Reads the reports lazily, 5,000 at a time, so a million never sit in memory together; whatever
// lies beyond the first million is left out. The result counts the true flags that InsertAsync
// returns, not the reports handed in.
static async Task<long> Fill(PlayReportTable table, IEnumerable<(string Id, PlayReport Report)> reports)
{
    long stored = 0;
    foreach (var chunk in reports.Take(1_000_000).Chunk(5_000))
        stored += (await table.InsertAsync(chunk)).Count(s => s);
    return stored;
}

// Brings the planner's statistics up to date after the bulk load, so that the timings don't depend
// on when autovacuum gets to it. PostgreSQL refuses VACUUM inside a transaction block, so the
// command must stay on its own.
static async Task Analyze(string connection)
{
    await using var db = NpgsqlDataSource.Create(connection);
    await using var command = db.CreateCommand("VACUUM ANALYZE play_reports");
    await command.ExecuteNonQueryAsync();
}

// Runs two extra rounds first and drops their times, so that first-call costs stay out. The p95 is
// the nearest rank: with 20 rounds it is index 18, the second slowest, and with 10 rounds index 9,
// the slowest. For an even count the median is the upper of the two middle values.
static string Times(int rounds, Func<Task> ask)
{
    var times = new List<double>();
    for (int i = 0; i < rounds + 2; i++)
    {
        var clock = Stopwatch.StartNew();
        ask().GetAwaiter().GetResult();
        if (i >= 2)
            times.Add(clock.Elapsed.TotalMilliseconds);
    }
    times.Sort();
    return string.Create(CultureInfo.InvariantCulture,
        $"median {times[times.Count / 2],7:0.0} ms   p95 {times[(int)Math.Ceiling(0.95 * times.Count) - 1],7:0.0} ms");
}

// Redirects are not followed because the redirect itself is the sign of a successful login, and
// its response carries the session cookie. Only the part before the first semicolon is returned,
// since attributes such as the path don't belong in a Cookie request header.
static async Task<string> SignIn(HttpClient http, string password)
{
    using var raw = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = http.BaseAddress };
    using var response = await raw.PostAsync("/inbox/login", new FormUrlEncodedContent([new("password", password)]));
    if (response.StatusCode != HttpStatusCode.Redirect)
        throw new InvalidOperationException("the bench could not sign in to the inbox");
    var cookie = response.Headers.GetValues("Set-Cookie").First(c => c.StartsWith("glossmere-inbox=", StringComparison.Ordinal));
    return cookie[..cookie.IndexOf(';')];
}

// Creates the database over the server's own connection string, then returns one that points at
// the new database. A database name can't be a query parameter, so it is quoted into the
// statement, and a name containing a double quote would break it.
static async Task<string> Database(PostgresServer server, string name)
{
    await using (var admin = NpgsqlDataSource.Create(server.ConnectionString))
    {
        await using var create = admin.CreateCommand($"CREATE DATABASE \"{name}\"");
        await create.ExecuteNonQueryAsync();
    }
    return new NpgsqlConnectionStringBuilder(server.ConnectionString) { Database = name, Pooling = true, MaxPoolSize = 64 }.ToString();
}
