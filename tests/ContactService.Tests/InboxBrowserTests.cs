/*
 * Checks the contact service's inbox as a reader's browser shows it, against a running service and
 * a real PostgreSQL. Messages are stored first, by plain HTTP through Put or by the game run as
 * its own process; then a headless browser signs in and scripts run in the page report what it
 * holds. Both classes take the database and the services from the fixture, and skip when no
 * browser is installed. Every form submit or link click is followed by a wait for the new page,
 * since the next script would otherwise run in the old one.
 */
using System.Net;
using System.Text;

namespace Glossmere.ContactService.Tests;

/// <summary>The team's inbox in a real browser: the login, the messages as text, the reader's time zone, search and pages.</summary>
public sealed class InboxBrowserTests(ServiceFixture fixture) : IDisposable
{
    /// <summary>
    /// If the page inserted this as markup, the script or the failing image would set
    /// window.__owned and the bold tag would become an element. Shown as text, it comes back from
    /// textContent character for character.
    /// </summary>
    private const string Hostile = "<script>window.__owned = 1</script><img src=x onerror=\"window.__owned = 2\"><b>bold?</b> & \"quotes\"";

    private readonly string _dataDir = Directory.CreateTempSubdirectory("glossmere-inbox-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    internal static async Task Put(HttpClient http, string id, string email, string subject, string created)
    {
        var body = $$"""{"Email":"{{email}}","Subject":"{{subject}}","Message":"A message for the inbox test.","Username":"Mira","CreatedOn":"{{created}}"}""";
        var response = await http.PutAsync(RunningService.DocumentPath(id), new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
    }

    [Fact]
    public async Task The_inbox_shows_the_games_messages_as_text_to_a_signed_in_reader_only()
    {
        fixture.RequirePostgres();
        Assert.SkipUnless(HeadlessBrowser.IsInstalled, HeadlessBrowser.MissingReason);
        await using var service = await fixture.StartAsync();
        using var http = service.Client();
        // Stored before the game's message, which gives the order checked below; its time is
        // chosen for the time zone check.
        await Put(http, "older", "mira@example.org", "Streaks on the third window", "2026-12-24T01:10:00Z");
        // RunAsync returns only after the game has exited, and the exit code is checked before the
        // browser looks for the message.
        var (code, output, errors) = await GameProcess.RunAsync(_dataDir, service.Address.ToString(), "--contact-message", Hostile);
        Assert.True(code == 0, output + errors);

        await using var browser = await HeadlessBrowser.StartAsync("Asia/Tokyo");

        // Signed out: the page sends the reader to the login, and the data answers 401.
        await browser.GoToAsync(new Uri(service.Address, "/inbox"));
        Assert.Equal("/inbox/login", await browser.EvaluateAsync<string>("location.pathname"));
        // The login page must not carry any part of the stored message to a reader who has not
        // signed in.
        Assert.DoesNotContain("window.__owned", await browser.EvaluateAsync<string>("document.documentElement.outerHTML"));
        Assert.Equal(401, await browser.EvaluateAsync<int>("fetch('/inbox/messages').then(r => r.status)"));
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync("/inbox/messages", TestContext.Current.CancellationToken)).StatusCode);

        // submit() gives no value, so the closing "true" supplies the bool that EvaluateAsync
        // expects.
        await browser.EvaluateAsync<bool>("document.getElementById('password').value = 'not the password'; document.querySelector('form').submit(); true");
        await browser.WaitForLoadAsync();
        Assert.Contains("not right", await browser.EvaluateAsync<string>("document.body.innerText"));

        // The password is pasted into a single-quoted script string, so it must hold no quote or
        // backslash.
        await browser.EvaluateAsync<bool>($"document.getElementById('password').value = '{ServiceFixture.InboxPassword}'; document.querySelector('form').submit(); true");
        await browser.WaitForLoadAsync();
        Assert.Equal("/inbox", await browser.EvaluateAsync<string>("location.pathname"));

        // The last stored first: the game's message came after the other one.
        var texts = await browser.EvaluateAsync<string[]>("[...document.querySelectorAll('article.message .text')].map(e => e.textContent)");
        Assert.Equal([Hostile, "A message for the inbox test."], texts);
        // Equal text alone would not rule out extra elements, so the tags of the hostile message
        // are also looked for as real elements inside the articles.
        Assert.Equal(0, await browser.EvaluateAsync<int>("document.querySelectorAll('article script, article img, article b').length"));
        Assert.True(await browser.EvaluateAsync<bool>("window.__owned === undefined"));
        // 01:10 UTC is 10:10 in Tokyo; the page's own script showed it in the reader's zone.
        var shown = await browser.EvaluateAsync<string>("document.querySelector('#m-older time').textContent");
        Assert.Contains("10:10", shown);
        // A time still labelled UTC would mean the page's script had not replaced it.
        Assert.DoesNotContain("UTC", shown);
        Assert.Equal(200, await browser.EvaluateAsync<int>("fetch('/inbox/messages').then(r => r.status)"));

        // The query differs in case from the stored subject "Streaks on the third window", so a
        // match shows that the search ignores case and covers subjects.
        await browser.GoToAsync(new Uri(service.Address, "/inbox?q=THIRD%20window"));
        Assert.Equal(["mira@example.org"], await browser.EvaluateAsync<string[]>("[...document.querySelectorAll('article .email')].map(e => e.textContent)"));
    }
}

/// <summary>The inbox's pages in a real browser, and the inbox closed without a password setting; beside the other browser test.</summary>
public sealed class InboxPagingTests(ServiceFixture fixture)
{
    [Fact]
    public async Task The_inbox_pages_by_twenty_and_stays_closed_without_a_password_setting()
    {
        fixture.RequirePostgres();
        Assert.SkipUnless(HeadlessBrowser.IsInstalled, HeadlessBrowser.MissingReason);
        await using var service = await fixture.StartAsync();
        using var http = service.Client();
        // Makes m00 to m20, one more than a page holds. The day wraps at 20, so m20 is dated 1
        // December like m00: sorted by date, m19 would come first, and only the order of storing
        // puts m20 on top.
        for (int i = 0; i < 21; i++)
            await InboxBrowserTests.Put(http, $"m{i:D2}", $"p{i}@example.org", $"Subject {i}", $"2026-12-{(i % 20) + 1:D2}T08:{i:D2}:00Z");

        await using var browser = await HeadlessBrowser.StartAsync("UTC");
        await browser.GoToAsync(new Uri(service.Address, "/inbox/login"));
        await browser.EvaluateAsync<bool>($"document.getElementById('password').value = '{ServiceFixture.InboxPassword}'; document.querySelector('form').submit(); true");
        await browser.WaitForLoadAsync();
        Assert.Equal(20, await browser.EvaluateAsync<int>("document.querySelectorAll('article.message').length"));
        // The last stored first, whatever their dates say.
        Assert.Equal("m20", (await browser.EvaluateAsync<string>("document.querySelector('article.message').id"))[2..]);
        await browser.EvaluateAsync<bool>("document.querySelector('a[rel=next]').click(); true");
        await browser.WaitForLoadAsync();
        // The first page took m20 down to m01, which leaves just the first stored message.
        Assert.Equal(["m-m00"], await browser.EvaluateAsync<string[]>("[...document.querySelectorAll('article.message')].map(e => e.id)"));

        // A second service, started without the inbox password, runs beside the first. It must
        // answer 503 for both the page and the data instead of offering a login.
        await using var closed = await fixture.StartAsync(inbox: false);
        using var anyone = closed.Client();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await anyone.GetAsync("/inbox", TestContext.Current.CancellationToken)).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await anyone.GetAsync("/inbox/messages", TestContext.Current.CancellationToken)).StatusCode);
    }
}
