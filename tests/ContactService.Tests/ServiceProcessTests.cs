/*
 * Runs the contact service as a child `dotnet` process on a database and a free port of its own,
 * signs in, searches once, and then judges it by its log and by the files under its home folder.
 * Output handlers on other threads fill one StringBuilder, so the handlers and `Text` lock on it.
 * `WaitFor` polls for the two things that come with a delay: a healthy answer and the log line of
 * the search. The checks on the whole log come after the process has ended.
 */
using System.Diagnostics;
using System.Net;
using System.Text;

namespace Glossmere.ContactService.Tests;

/// <summary>
/// The service as its own process, as it is deployed, with a home folder of the test's own: its log at Information and
/// the files it leaves.
/// </summary>
public sealed class ServiceProcessTests(ServiceFixture fixture) : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("glossmere-service-home-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_service_says_where_it_keeps_its_sign_in_keys_writes_them_nowhere_else_and_logs_no_search_terms(bool keysDirectory)
    {
        fixture.RequirePostgres();
        var cancel = TestContext.Current.CancellationToken;
        var connection = await fixture.DatabaseAsync("t" + Guid.NewGuid().ToString("N")[..12]);
        int port = PostgresServer.FreePort();
        var keys = Path.Combine(_home, "service-keys");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(ContactApp).Assembly.Location);
        // The child's home is the temporary folder, so the `.aspnet` check at the end sees what
        // this run wrote and not the developer's own keys.
        start.Environment["HOME"] = _home;
        start.Environment["ConnectionStrings__Contact"] = connection;
        start.Environment["Inbox__PasswordHash"] = fixture.PasswordHash;
        start.Environment["Urls"] = $"http://127.0.0.1:{port}";
        start.Environment["Logging__LogLevel__Default"] = "Information";
        if (keysDirectory)
            start.Environment["DataProtection__KeysDirectory"] = keys;
        var log = new StringBuilder();
        using var service = new Process { StartInfo = start };
        // Each stream raises its events on pool threads and StringBuilder is not thread-safe,
        // hence the lock. The end of a stream arrives as null data, which adds just an empty line.
        service.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        service.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        service.Start();
        service.BeginOutputReadLine();
        service.BeginErrorReadLine();
        try
        {
            // The sign-in cookie is passed by hand, so the handler keeps none. Redirects are not
            // followed, so a search sent elsewhere shows its 3xx status instead of the 200 of
            // another page.
            using var raw = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false })
            {
                BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(20),
            };
            await WaitFor(async () =>
            {
                try
                {
                    using var health = await raw.GetAsync("/health", cancel);
                    return health.StatusCode == HttpStatusCode.OK;
                }
                catch (HttpRequestException)
                {
                    // A refused connection means the service is not listening yet, so the poll
                    // goes on.
                    return false;
                }
            }, () => "the service did not start: " + Text(log));

            var cookie = await RunningService.SignInCookieAsync(raw);
            using (var search = await RunningService.GetWithCookieAsync(raw, "/inbox/messages?q=secretterm42", cookie))
                Assert.Equal(HttpStatusCode.OK, search.StatusCode);
            // The answer can arrive before its log line does. Waiting for the line also ensures
            // that the search was logged before the term's absence is checked.
            await WaitFor(() => Task.FromResult(Text(log).Contains("GET /inbox/messages 200", StringComparison.Ordinal)),
                () => "no line for the search request: " + Text(log));
        }
        finally
        {
            // In `finally`, so a failed check leaves no service running. The wait that follows
            // also lets the redirected output run to its end.
            service.Kill(entireProcessTree: true);
            await service.WaitForExitAsync(cancel);
        }

        var output = Text(log);
        Assert.Contains(keysDirectory ? $"sign-in keys are kept in {keys}" : "sign-in keys are kept in memory only", output);
        Assert.DoesNotContain("secretterm42", output);
        Assert.False(Directory.Exists(Path.Combine(_home, ".aspnet")), "the service wrote under $HOME/.aspnet");
        if (keysDirectory)
            Assert.NotEmpty(Directory.GetFiles(keys, "key-*.xml"));
    }

    private static string Text(StringBuilder log)
    {
        lock (log)
            return log.ToString();
    }

    private static async Task WaitFor(Func<Task<bool>> condition, Func<string> failure)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!await condition())
        {
            // `failure()` is evaluated on every round, not just at the deadline, so it must stay
            // cheap and free of side effects.
            Assert.True(DateTime.UtcNow < deadline, failure());
            await Task.Delay(50, TestContext.Current.CancellationToken);
        }
    }
}
