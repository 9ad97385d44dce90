using System.Net;
using System.Text;
using System.Text.Json;
using Glossmere.Engine.Devices.Documents;
using Npgsql;

namespace Glossmere.ContactService.Tests;

/// <summary>
/// The play-data dashboard over reports a test put in: its figures from PostgreSQL, and its page in headless Chromium
/// behind the inbox's login, with the filters.
/// </summary>
public sealed class DashboardTests(ServiceFixture fixture)
{
    private static readonly DateTime Today = DateTime.UtcNow.Date;
    private static CancellationToken Cancel => TestContext.Current.CancellationToken;

    /// <summary>
    /// Ten players on version 1.0 and ten on 2.0. Player p plays levels 1 to p / 2 + 1 yesterday: level 1 takes it one
    /// run of a minute, each later facade level two runs (a failed one of 30 s, a won one of 60 s); levels 3 and 8 are the
    /// rooftop run, failed once and then won; the calendar reached day p % 9 + 1.
    /// </summary>
    private static async Task FillAsync(RunningService service)
    {
        using var client = service.Client();
        var documents = new List<object>();
        int n = 0;
        for (int p = 0; p < 20; p++)
        {
            for (int level = 1; level <= p / 2 + 1; level++)
            {
                var runs = level == 1 ? new[] { ("won", 60.0) } : [("failed", 30.0), ("won", 60.0)];
                int run = 0;
                foreach (var (outcome, seconds) in runs)
                {
                    var fields = PlayReportTests.Report(PlayReportTests.Install(p), level, Today.AddDays(-1).AddMinutes(n), ++run, outcome);
                    fields[1] = new("Version", p < 10 ? "1.0" : "2.0");
                    fields[5] = new("Seconds", seconds);
                    fields[9] = new("CalendarDay", p % 9 + 1);
                    documents.Add(new { id = $"d{n++}", fields = JsonDocument.Parse(DocumentJson.Encode(fields)).RootElement });
                }
            }
        }
        foreach (var chunk in documents.Chunk(100))
        {
            using var response = await client.PostAsync("/batches/" + PlayData.ReportsPath,
                new StringContent(JsonSerializer.Serialize(new { documents = chunk }), Encoding.UTF8, "application/json"), Cancel);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        await using var db = NpgsqlDataSource.Create(service.ConnectionString);
        await new SimulationTable(db).ReplaceAsync("casual", SimulationTable.Parse("casual",
            ["level,breather,players,runs_median,runs_p90,minutes_median,minutes_p90,common_team", "1,False,100,1,2,1.5,2.5,2", "2,False,100,2,3,2,4,3",
                // Level 3 is the rooftop run's in the simulation too: no facade runs, so no point of the facade curves.
                "3,False,100,0,0,0.4,0.5,-"]), Cancel);
    }

    [Fact]
    public async Task The_figures_answer_the_dashboards_questions_for_the_chosen_version_and_dates()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        await FillAsync(service);
        await using var db = NpgsqlDataSource.Create(service.ConnectionString);
        var dashboard = new PlayDashboard(db);
        var all = DashboardFilter.Of("", null, null, Today);

        // Players 0..19 reach level p / 2 + 1: all reach level 1, two fewer each level after.
        Assert.Equal(Enumerable.Range(1, 10).Select(l => new LevelCount(l, 20 - 2 * (l - 1))), await dashboard.FunnelAsync(all, Cancel));
        var spread = await dashboard.SpreadAsync(all, Cancel);
        Assert.DoesNotContain(spread, s => s.Level is 3 or 8);
        Assert.Equal((1, 1, 1, 1), (spread[0].RunsMedian, spread[0].RunsP90, spread[0].MinutesMedian, spread[0].MinutesP90));
        Assert.All(spread.Skip(1), s => Assert.Equal((2, 1.5), (s.RunsMedian, s.MinutesMedian)));
        var rooftop = Assert.Single(await dashboard.BonusAsync(all, Cancel));
        // Players 4..19 reach level 3 and players 14..19 level 8: 16 players, 22 courses of two tries, one of them won.
        Assert.Equal(new BonusFigures("rooftop", 16, 44, 22, 2), rooftop);
        Assert.Equal(0.5, rooftop.WinRate);
        // Calendar days p % 9 + 1: day >= 2 for all but p = 0, 9, 18; >= 3 for 14 players; >= 8 for p % 9 in {7, 8}: 4 players.
        Assert.Equal([new ReturnShare(1, 20, 17), new ReturnShare(2, 20, 14), new ReturnShare(7, 20, 4)], await dashboard.ReturnsAsync(all, Cancel));

        var second = DashboardFilter.Of("2.0", null, null, Today);
        Assert.Equal(10, (await dashboard.FunnelAsync(second, Cancel))[0].Players);
        Assert.Equal(["1.0", "2.0"], (await dashboard.VersionsAsync(Cancel)).Order());
        var before = DashboardFilter.Of("", DateOnly.FromDateTime(Today.AddDays(-40)), DateOnly.FromDateTime(Today.AddDays(-2)), Today);
        Assert.Empty(await dashboard.FunnelAsync(before, Cancel));
        Assert.Equal(2, (await dashboard.SimulatedAsync(Cancel)).Count);
    }

    [Theory]
    [InlineData("level,runs_median\n1,2", "lacks runs_p90, minutes_median, minutes_p90")]
    [InlineData("level,runs_median,runs_p90,minutes_median,minutes_p90\n1,2,3,x,5", "line 2: \"minutes_median\" is not a number")]
    [InlineData("level,runs_median,runs_p90,minutes_median,minutes_p90\n1.5,2,3,4,5", "line 2: the level is not a whole number")]
    [InlineData("", "empty")]
    public void A_simulation_table_that_does_not_fit_is_refused_with_the_line(string csv, string reason)
    {
        var e = Assert.Throws<FormatException>(() => SimulationTable.Parse("casual", csv.Split('\n')));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public async Task The_page_shows_the_plots_to_a_signed_in_reader_and_filters_them()
    {
        fixture.RequirePostgres();
        Assert.SkipUnless(HeadlessBrowser.IsInstalled, HeadlessBrowser.MissingReason);
        await using var service = await fixture.StartAsync();
        await FillAsync(service);
        await using var browser = await HeadlessBrowser.StartAsync("Europe/Berlin");

        await browser.GoToAsync(new Uri(service.Address, Dashboard.Path));
        Assert.Equal("/inbox/login", await browser.EvaluateAsync<string>("location.pathname"));
        await browser.EvaluateAsync<bool>($"document.getElementById('password').value = '{ServiceFixture.InboxPassword}'; document.querySelector('form').submit(); true");
        await browser.WaitForLoadAsync();
        await browser.GoToAsync(new Uri(service.Address, Dashboard.Path));

        Assert.Equal(Dashboard.Path, await browser.EvaluateAsync<string>("location.pathname"));
        // Every plot is a picture the browser decoded at its size (a PNG the page's policy lets it show).
        Assert.Equal(["plot-funnel", "plot-runs", "plot-minutes", "plot-bonus", "plot-returns"],
            await browser.EvaluateAsync<string[]>("[...document.querySelectorAll('img.plot')].filter(i => i.complete && i.naturalWidth === 820).map(i => i.id)"));
        Assert.StartsWith("20 players", await browser.EvaluateAsync<string>("document.getElementById('players').textContent"));

        await browser.EvaluateAsync<bool>("document.getElementById('version').value = '1.0'; document.querySelector('form.filters').submit(); true");
        await browser.WaitForLoadAsync();
        Assert.StartsWith("10 players", await browser.EvaluateAsync<string>("document.getElementById('players').textContent"));
        Assert.Equal("1.0", await browser.EvaluateAsync<string>("new URL(location.href).searchParams.get('version')"));

        string old = Today.AddDays(-20).ToString("yyyy-MM-dd");
        await browser.GoToAsync(new Uri(service.Address, $"{Dashboard.Path}?from={old}&to={old}"));
        Assert.StartsWith("0 players", await browser.EvaluateAsync<string>("document.getElementById('players').textContent"));
        Assert.Equal(5, await browser.EvaluateAsync<int>("[...document.querySelectorAll('img.plot')].filter(i => i.naturalWidth > 0).length"));
        Assert.Equal(400, await browser.EvaluateAsync<int>($"fetch('{Dashboard.Path}?from=yesterday').then(r => r.status)"));
    }
}
