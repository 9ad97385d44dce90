/*
 * Answers one GET page that shows play statistics as inline images. Map registers the route; its
 * handler checks the query string, builds a filter, starts seven queries together, draws five
 * plots from their results and passes everything to Body, which writes the HTML. The order of the
 * plots is a contract between the handler and Body, which names them by position. No state is kept
 * in this class between requests.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Glossmere.ContactService;

/// <summary>
/// The play-data dashboard at <c>/inbox/plays</c>, behind the inbox's login: filters by version and date range (the
/// last 30 days unless chosen), and five plots drawn on the server (players reaching each level; runs and minutes per
/// player on each facade level beside the simulator's curves; the bonus courses' share of tries won; returns by login
/// day), each as a PNG inside the page. The questions run side by side on the dashboard's data source (a streaming
/// replica when <c>ConnectionStrings:Dashboard</c> names one). The foot says how long each took.
/// </summary>
public static class Dashboard
{
    public const string Path = "/inbox/plays";

    public static void Map(WebApplication app, bool open)
    {
        // ContactApp passes open as false when no inbox password hash is configured; the route is
        // then not registered at all.
        if (!open)
            return;
        app.MapGet(Path, async (HttpContext context, PlayDashboard data, string? version, string? from, string? to) =>
        {
            // A missing date or version passes, since TryDate accepts blank text and a null
            // version counts as empty; a version of 41 characters is answered with 400 before a
            // query starts.
            if (!TryDate(from, out var start) || !TryDate(to, out var end) || (version ?? "").Length > 40 || (version ?? "").Any(char.IsControl))
                return Results.Text("the dates are yyyy-MM-dd and the version at most 40 characters without control characters\n", "text/plain; charset=utf-8",
                    statusCode: StatusCodes.Status400BadRequest);
            var filter = DashboardFilter.Of(version, start, end, DateTime.UtcNow);
            long began = Stopwatch.GetTimestamp();
            var cancel = context.RequestAborted;
            // Each call starts its query without awaiting it, so the seven overlap. All take the
            // request's abort token, so a reader who leaves cancels them.
            var funnel = data.FunnelAsync(filter, cancel);
            var spread = data.SpreadAsync(filter, cancel);
            var bonus = data.BonusAsync(filter, cancel);
            var returns = data.ReturnsAsync(filter, cancel);
            var versions = data.VersionsAsync(cancel);
            var simulated = data.SimulatedAsync(cancel);
            var standby = data.ReadsStandbyAsync(cancel);
            // Everything must have finished here, because the Result reads below would otherwise
            // block a thread. If a query fails, its exception surfaces at this await, once the
            // other queries have ended too.
            await Task.WhenAll(funnel, spread, bonus, returns, versions, simulated, standby);
            // Drawing is synchronous, so each plot gets its own pool thread. WhenAll returns the
            // images in argument order, whichever finishes first.
            var plots = await Task.WhenAll(
                Task.Run(() => DashboardPlots.Funnel(funnel.Result), cancel),
                Task.Run(() => DashboardPlots.Spread(spread.Result, simulated.Result, minutes: false), cancel),
                Task.Run(() => DashboardPlots.Spread(spread.Result, simulated.Result, minutes: true), cancel),
                Task.Run(() => DashboardPlots.Bonus(bonus.Result), cancel),
                Task.Run(() => DashboardPlots.Returns(returns.Result), cancel));
            // The player count is read from the first row of the returns; with no rows it is 0.
            long players = returns.Result.Count > 0 ? returns.Result[0].Players : 0;
            // Covers the queries and the drawing, but not the HTML built afterwards.
            double total = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            return Inbox.Page(context, "Glossmere play data", Body(filter, versions.Result, plots, players, data.Milliseconds, total, standby.Result));
        }).RequireAuthorization();
    }

    /// <summary>
    /// False means malformed text only: blank text succeeds with a null date, so the caller can
    /// tell "not chosen" from "wrong". " 2025-03-07 " is trimmed and accepted, "2025-3-7" is
    /// refused.
    /// </summary>
    private static bool TryDate(string? text, out DateOnly? date)
    {
        date = null;
        if (string.IsNullOrWhiteSpace(text))
            return true;
        if (!DateOnly.TryParseExact(text.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
            return false;
        date = d;
        return true;
    }

    private static string Body(DashboardFilter filter, List<string> versions, byte[][] plots, long players, Dictionary<string, double> ms, double total, bool standby)
    {
        string E(string t) => Inbox.E(t);
        var html = new StringBuilder();
        // filter.To lies one day past the last day shown: a To of 2025-04-01 appears as
        // 2025-03-31, and the form sends that shown day back.
        string from = filter.From.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), to = filter.To.AddDays(-1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        html.Append($"""
            <header>
              <h1>Glossmere play data</h1>
              <a href="/inbox">Messages</a>
              <form method="post" action="/inbox/logout"><button type="submit">Sign out</button></form>
            </header>
            <form class="filters" method="get" action="{Path}">
              <label>Version <select id="version" name="version"><option value="">all</option>
            """);
        // These options have no value attribute, so the browser submits their text. A filtered
        // version missing from the list leaves "all" selected, though the count line below still
        // names it.
        foreach (var v in versions)
            html.Append($"<option{(v == filter.Version ? " selected" : "")}>{E(v)}</option>");
        html.Append($"""
              </select></label>
              <label>From <input id="from" name="from" type="date" value="{from}"></label>
              <label>To <input id="to" name="to" type="date" value="{to}"></label>
              <button type="submit">Show</button>
            </form>
            <p class="count" id="players">{players} player{(players == 1 ? "" : "s")} from {from} to {to}{(filter.Version.Length > 0 ? ", version " + E(filter.Version) : "")}</p>
            """);
        // Both arrays run parallel to the handler's plots; a sixth plot without an entry in each
        // would throw an index error in the loop below.
        string[] names = ["funnel", "runs", "minutes", "bonus", "returns"];
        string[] alts = ["Players reaching each level", "Runs per player on each facade level", "Minutes per player on each facade level",
            "Bonus courses: share of tries won", "Returns by login day"];
        for (int i = 0; i < plots.Length; i++)
            html.Append($"<figure><img class=\"plot\" id=\"plot-{names[i]}\" alt=\"{alts[i]}\" width=\"{DashboardPlots.Width}\" height=\"{DashboardPlots.Height}\" src=\"data:image/png;base64,{Convert.ToBase64String(plots[i])}\"></figure>");
        html.Append("<p class=\"none\" id=\"timing\">Questions: ");
        // The lock is held for the whole Join because Select is lazy and reads the dictionary only
        // while Join runs.
        lock (ms)
            html.Append(string.Join(", ", ms.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Key} {m.Value:0} ms"))));
        html.Append(string.Create(CultureInfo.InvariantCulture, $"; the page {total:0} ms; read from {(standby ? "a standby" : "the primary")}.</p>"));
        return html.ToString();
    }
}
