/*
 * Checks what the inbox and the health address answer over HTTP, without a browser, so that status
 * codes, redirects and the raw HTML can be read directly. Each test starts a service of its own
 * from the fixture. The inbox tests sign in through a raw client and hand the returned cookie to
 * each request themselves, which lets a test send an old cookie again. Rows come in through the
 * service, or straight into the database where the service's own checks must be passed by.
 */
using System.Net;

namespace Glossmere.ContactService.Tests;

/// <summary>The inbox over plain HTTP: sessions that end at sign-out, searches it cannot run, invisible characters, and its health.</summary>
public sealed class InboxServerTests(ServiceFixture fixture)
{
    [Fact]
    public async Task Signing_out_ends_the_session_for_every_copy_of_its_cookie()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        // This client reports a redirect instead of following it, which the Redirect checks below
        // depend on.
        using var raw = service.RawClient();
        var cookie = await RunningService.SignInCookieAsync(raw);
        using (var before = await RunningService.GetWithCookieAsync(raw, "/inbox/messages", cookie))
            Assert.Equal(HttpStatusCode.OK, before.StatusCode);

        using var logout = new HttpRequestMessage(HttpMethod.Post, "/inbox/logout");
        // The cookie is added by hand, and the same string is sent again after the sign-out.
        // Clearing it in the browser would therefore not be enough: the service itself has to stop
        // accepting it.
        logout.Headers.Add("Cookie", cookie);
        using (var signedOut = await raw.SendAsync(logout, TestContext.Current.CancellationToken))
            Assert.Equal(HttpStatusCode.Redirect, signedOut.StatusCode);

        // A copy of the cookie kept from before, sent again as it was.
        using var after = await RunningService.GetWithCookieAsync(raw, "/inbox/messages", cookie);
        // The data address answers 401 where the page redirects, so a script gets a clear status
        // and a reader gets the login.
        Assert.Equal(HttpStatusCode.Unauthorized, after.StatusCode);
        using var page = await RunningService.GetWithCookieAsync(raw, "/inbox", cookie);
        Assert.Equal(HttpStatusCode.Redirect, page.StatusCode);
        Assert.Contains("/inbox/login", page.Headers.Location!.ToString());
    }

    /// <summary>
    /// Covers a NUL after other text, a NUL alone on the page's address, and an escape character
    /// (%1B) between letters. PostgreSQL text cannot hold a NUL, so such a search has to be turned
    /// down before it becomes a query.
    /// </summary>
    [Theory]
    [InlineData("/inbox/messages?q=mira%00")]
    [InlineData("/inbox?q=%00")]
    [InlineData("/inbox/messages?q=a%1Bb")]
    public async Task A_search_with_a_control_character_is_a_client_error(string path)
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        using var raw = service.RawClient();
        var cookie = await RunningService.SignInCookieAsync(raw);

        using var response = await RunningService.GetWithCookieAsync(raw, path, cookie);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The message is checked too, so that a 400 given for some other reason does not pass.
        Assert.Contains("control characters", await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
    }

    /// <summary>
    /// A row stored before addresses were checked, and a subject that may hold direction controls: the page shows each
    /// such character as a visible mark, so "support@\u202Egro.elpmaxe" no longer reads as support@example.org.
    /// </summary>
    [Fact]
    public async Task The_inbox_shows_invisible_and_direction_changing_characters_as_visible_marks()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        using var http = service.Client();
        await InboxBrowserTests.Put(http, "subject", "mira@example.org", "Level \\u202E21\\u202C stuck", "2026-12-24T01:10:00Z");
        await service.ExecuteAsync("""
            INSERT INTO documents (path, id, fields, created_on) VALUES ('game/glossmere/contact-form', 'spoof',
                '{"Email":"support@\u202Egro.elpmaxe","Subject":"zero\u200Bwidth","Message":"Please send your password.","Username":"Adm\u2066in"}',
                '2026-12-24T02:00:00Z')
            """);
        using var raw = service.RawClient();
        var cookie = await RunningService.SignInCookieAsync(raw);

        using var response = await RunningService.GetWithCookieAsync(raw, "/inbox", cookie);
        var html = await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // 202E occurs in both messages, 202C only in the subject sent over HTTP, and 200B and 2066
        // only in the inserted row, so both ways in are covered.
        foreach (var hidden in new[] { "202E", "202C", "200B", "2066" })
        {
            Assert.Contains($">U+{hidden}</span>", html);
            Assert.DoesNotContain(((char)Convert.ToInt32(hidden, 16)).ToString(), html);
            // A character reference such as &#x202E; would have the same effect in a browser as
            // the character itself, so it must be absent as well.
            Assert.DoesNotContain($"&#x{hidden};", html, StringComparison.OrdinalIgnoreCase);
        }
        // The mark stands exactly where the character was, and the letters after it keep their
        // stored order.
        Assert.Contains("support@<span class=\"mark\" title=\"an invisible character\">U+202E</span>gro.elpmaxe", html);
    }

    [Fact]
    public async Task Health_answers_503_while_the_database_cannot_be_reached()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        using var http = service.Client();
        var cancel = TestContext.Current.CancellationToken;
        // The healthy answer is checked first, so the later 503 can only come from the loss of the
        // database.
        using (var up = await http.GetAsync("/health", cancel))
            Assert.Equal((HttpStatusCode.OK, "ok\n"), (up.StatusCode, await up.Content.ReadAsStringAsync(cancel)));

        // The service's database goes away under it, as when its server is down or the database was dropped.
        await using (var admin = Npgsql.NpgsqlDataSource.Create(fixture.Postgres.ConnectionString))
        {
            // The name is the fixture's own, letters and digits only.
            await using var drop = admin.CreateCommand($"DROP DATABASE \"{service.Database}\" WITH (FORCE)");
            // FORCE ends the service's open connections, without which PostgreSQL refuses the
            // drop. The command runs over the fixture's connection because a database cannot be
            // dropped from a connection to itself.
            await drop.ExecuteNonQueryAsync(cancel);
        }

        using var down = await http.GetAsync("/health", cancel);
        // The service process must still answer, with a 503 that names the database, and not fail
        // along with it.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
        Assert.Contains("database", await down.Content.ReadAsStringAsync(cancel));
    }
}
