/*
 * Maps the team's inbox under /inbox and builds its HTML as strings. Without a password hash, Map
 * registers a single catch-all that answers 503; otherwise it registers sign-in, sign-out and two
 * views of the messages. Both views pass the query through Search and read one page from
 * DocumentTable, then go out through List and Page as HTML, or as JSON. Page sets the response
 * headers and takes its body as finished markup, so whatever builds a body must encode the texts
 * in it first, with E, Field or InvisibleText.ToHtml.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;

namespace Glossmere.ContactService;

/// <summary>
/// The team's inbox: a login page (the password checked against <c>Inbox:PasswordHash</c>), the messages newest
/// first in pages of twenty with a search by email or subject, and the same page of messages as JSON at
/// <c>/inbox/messages</c>. Every stored text is HTML-encoded, with each invisible or direction-changing character
/// shown as a visible mark, and the page's own script and style carry a fresh nonce that the content security policy
/// requires, so nothing a message holds is read as markup, runs, or disguises what it says. Signing out ends the
/// session on the server (<see cref="InboxSessions"/>).
/// </summary>
public static class Inbox
{
    /// <summary>
    /// The login policy is a name only: a rate-limiting policy must be registered under it
    /// elsewhere for the sign-in route to work.
    /// </summary>
    public static void Map(WebApplication app, string? passwordHash, string loginPolicy)
    {
        if (passwordHash is null)
        {
            // No login is set: the inbox stays closed rather than open to everyone.
            app.MapMethods("/inbox/{**rest}", ["GET", "POST"], () => Results.Text(
                "the inbox is closed: set Inbox:PasswordHash (see 'hash-password' in the README)\n", statusCode: StatusCodes.Status503ServiceUnavailable));
            // Leaving here keeps the real routes unregistered, so the catch-all is the only inbox
            // route this method adds.
            return;
        }
        app.MapGet("/inbox/login", (HttpContext context) => Page(context, "Glossmere inbox: sign in", LoginForm(failed: false)));
        // The password is checked before a session is created, and a wrong one brings the form
        // back with status 401. The rate limit covers this POST only, so merely opening the form
        // does not count against it.
        app.MapPost("/inbox/login", async (HttpContext context) =>
        {
            var form = await context.Request.ReadFormAsync();
            if (!PasswordHash.Verify(form["password"].ToString(), passwordHash))
                return Page(context, "Glossmere inbox: sign in", LoginForm(failed: true), StatusCodes.Status401Unauthorized);
            await ContactApp.SignIn(context);
            return Results.Redirect("/inbox");
        }).RequireRateLimiting(loginPolicy).DisableAntiforgery();
        app.MapPost("/inbox/logout", async (HttpContext context) =>
        {
            // With a session store set on the cookie options, this also removes the session's row
            // through InboxSessions.RemoveAsync, besides telling the browser to drop its cookie.
            await context.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
            return Results.Redirect("/inbox/login");
        }).RequireAuthorization();

        app.MapGet("/inbox", async (HttpContext context, DocumentTable table, int? page, string? q) =>
        {
            // Page 0 or -5 becomes 1, and 5,000,000 becomes 1,000,000. Clamping before both the
            // query and List keeps the page number shown equal to the one read.
            int current = Math.Clamp(page ?? 1, 1, 1_000_000);
            // Only null means a refused search; an empty one passes and lists every message.
            if (Search(q) is not { } search)
                return BadSearch();
            var (messages, total) = await table.PageAsync(ContactDocument.CollectionPath, current, search, context.RequestAborted);
            return Page(context, "Glossmere inbox", List(messages, total, current, search));
        }).RequireAuthorization();

        // Gives the texts as stored, without the visible marks of the HTML view, so a client that
        // displays them must do its own encoding and marking.
        app.MapGet("/inbox/messages", async (HttpContext context, DocumentTable table, int? page, string? q) =>
        {
            if (Search(q) is not { } search)
                return BadSearch();
            var (messages, total) = await table.PageAsync(ContactDocument.CollectionPath, Math.Clamp(page ?? 1, 1, 1_000_000), search,
                context.RequestAborted);
            return Results.Json(new { total, page = page ?? 1, messages });
        }).RequireAuthorization();
    }

    /// <summary>The search as the inbox runs it (trimmed, at most 200 characters), or null when it holds a control character.</summary>
    private static string? Search(string? q)
    {
        // Trimming comes first, so a newline at the end is dropped while one in the middle refuses
        // the search. PostgreSQL text cannot hold the NUL character, one of those refused, and the
        // query would fail on it.
        string search = (q ?? "").Trim();
        if (search.Any(char.IsControl))
            return null;
        return search.Length > 200 ? search[..200] : search;
    }

    private static IResult BadSearch() =>
        Results.Text("the search may not hold control characters\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);

    /// <summary>
    /// Fits element text and quoted attribute values, since quotes are encoded too. It adds no
    /// marks for invisible characters; Field and InvisibleText.ToHtml do that.
    /// </summary>
    internal static string E(string text) => HtmlEncoder.Default.Encode(text);

    /// <summary>A field's text with its invisible characters marked, or a grey "none" for one the player left empty.</summary>
    private static string Field(string text) => text.Length > 0 ? InvisibleText.ToHtml(text) : "<span class=\"none\">none</span>";

    private static string LoginForm(bool failed) => $"""
        <form class="login" method="post" action="/inbox/login">
          <h1>Glossmere inbox</h1>
          {(failed ? "<p class=\"error\">That password is not right.</p>" : "")}
          <label>Password <input id="password" name="password" type="password" autocomplete="current-password" autofocus required></label>
          <button id="sign-in" type="submit">Sign in</button>
        </form>
        """;

    /// <summary>
    /// Expects a page already clamped to 1 or more and a search that came from Search. The total
    /// counts all matches, not just the messages passed in.
    /// </summary>
    private static string List(List<StoredMessage> messages, long total, int page, string search)
    {
        var html = new StringBuilder();
        html.Append($"""
            <header>
              <h1>Glossmere inbox</h1>
              <form class="search" method="get" action="/inbox">
                <input id="q" name="q" type="search" placeholder="Search email or subject" value="{E(search)}">
                <button type="submit">Search</button>
              </form>
              <a href="/inbox/plays">Play data</a>
              <form method="post" action="/inbox/logout"><button type="submit">Sign out</button></form>
            </header>
            <p class="count">{total} message{(total == 1 ? "" : "s")}{(search.Length > 0 ? $" matching “{InvisibleText.ToHtml(search)}”" : "")}</p>
            """);
        foreach (var m in messages)
        {
            // The time is written in UTC, which stays on show if the script does not run;
            // otherwise the script in Page swaps in the reader's local time, parsed from the
            // datetime attribute. The invariant culture fixes the calendar and the colon, which
            // other cultures may replace.
            var utc = m.CreatedOn.UtcDateTime;
            html.Append($"""
                <article class="message" id="m-{E(m.Id)}">
                  <dl>
                    <dt>From</dt><dd class="email">{Field(m.Email)}</dd>
                    <dt>Player</dt><dd class="username">{Field(m.Username)}</dd>
                    <dt>Subject</dt><dd class="subject">{Field(m.Subject)}</dd>
                    <dt>Sent</dt><dd><time datetime="{utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)}">{utc.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC</time></dd>
                  </dl>
                  <pre class="text">{InvisibleText.ToHtml(m.Message)}</pre>
                </article>
                """);
        }
        // Division rounded up: with pages of 20, 40 messages give 59 / 20 = 2 and 41 give 60 / 20
        // = 3. None gives 0, raised to 1 so that the pager reads "Page 1 of 1".
        int pages = (int)Math.Max(1, (total + DocumentTable.PageSize - 1) / DocumentTable.PageSize);
        // Keeps the search across page links. Encoding turns "a&b" into "a%26b", which would
        // otherwise end the parameter early, and leaves no quote that could close the href.
        string query = search.Length > 0 ? "&q=" + UrlEncoder.Default.Encode(search) : "";
        html.Append("<nav class=\"pages\">");
        if (page > 1)
            html.Append($"<a rel=\"prev\" href=\"/inbox?page={page - 1}{query}\">Newer</a>");
        html.Append($"<span>Page {page} of {pages}</span>");
        // A page past the end, say 9 of 3, shows no messages and offers only the link to newer
        // ones.
        if (page < pages)
            html.Append($"<a rel=\"next\" href=\"/inbox?page={page + 1}{query}\">Older</a>");
        html.Append("</nav>");
        return html.ToString();
    }

    /// <summary>
    /// Encodes the title but inserts the body as it is.
    /// </summary>
    internal static IResult Page(HttpContext context, string title, string body, int status = StatusCodes.Status200OK)
    {
        // Made anew for each response; the header, the style element and the script element must
        // carry the same value, or the browser ignores the element. Bodies are built before it
        // exists, so a script inside one does not run.
        string nonce = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18));
        // Whatever is not listed is refused by default-src, so a page that needs another kind of
        // resource must have it allowed here. Images load only from data: addresses.
        context.Response.Headers.ContentSecurityPolicy =
            $"default-src 'none'; img-src data:; script-src 'nonce-{nonce}'; style-src 'nonce-{nonce}'; connect-src 'self'; form-action 'self'; base-uri 'none'; frame-ancestors 'none'";
        // Tells the browser to keep no copy, so messages are not left in its cache after signing
        // out.
        context.Response.Headers.CacheControl = "no-store";
        // With two dollar signs only doubled braces are holes, which lets the single braces of the
        // CSS and the script stand as they are.
        var html = $$"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>{{E(title)}}</title>
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <style nonce="{{nonce}}">
              body { font: 15px/1.45 system-ui, sans-serif; margin: 0 auto; max-width: 860px; padding: 16px; color: #1c2333; background: #f4f6fa; }
              header { display: flex; gap: 12px; align-items: center; flex-wrap: wrap; } h1 { font-size: 22px; margin: 8px 16px 8px 0; }
              .message { background: #fff; border-radius: 10px; padding: 12px 16px; margin: 12px 0; box-shadow: 0 1px 3px #0002; }
              dl { display: grid; grid-template-columns: 80px 1fr; margin: 0; } dt { color: #6b7488; } dd { margin: 0; overflow-wrap: anywhere; }
              .text { white-space: pre-wrap; overflow-wrap: anywhere; font: inherit; margin: 10px 0 0; }
              .none { color: #9aa3b5; font-style: italic; } .error { color: #b42318; } .login { max-width: 320px; margin: 80px auto; display: grid; gap: 12px; }
              .mark { font: 11px ui-monospace, monospace; color: #b42318; background: #fde8e7; border-radius: 3px; padding: 0 3px; margin: 0 1px; }
              .pages { display: flex; gap: 16px; justify-content: center; margin: 20px 0; }
            </style></head>
            <body>{{body}}
            <script nonce="{{nonce}}">
              for (const t of document.querySelectorAll('time[datetime]')) {
                const d = new Date(t.getAttribute('datetime'));
                if (!isNaN(d)) { t.textContent = d.toLocaleString(undefined, { dateStyle: 'medium', timeStyle: 'short' }); t.title = t.getAttribute('datetime'); }
              }
            </script></body></html>
            """;
        return Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status);
    }
}
