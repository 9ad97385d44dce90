/*
 * Checks the balance simulation from the table back to the clock. LevelTableTests feeds hand-made
 * player records to the summary and compares medians, 90th percentiles, rates and CSV text with
 * figures worked out by hand. SimulatorTests plays real simulated players on several threads,
 * where neither the sharing of threads nor the time taken may change a result, and checks the
 * clock that gives them their time of day.
 */
using Glossmere.Desktop.Simulation;

namespace Glossmere.Desktop.Tests.Simulation;

public sealed class LevelTableTests
{
    /// <summary>
    /// A row with 0 runs stands for a level won without an ordinary run, so it has no team ("-")
    /// and no sponges, whatever team is passed.
    /// </summary>
    private static BalanceRow Row(int level, int runs, int frames, string team = "1×L2", int rooftop = 0, int tower = 0, float gold = 10f) =>
        new(level, runs, frames, 0f, runs == 0 ? "-" : team) { RooftopTries = rooftop, TowerTries = tower, GoldAtStart = gold, Sponges = runs == 0 ? 0 : 1 };

    [Fact]
    public void Each_level_is_summed_up_over_the_players_that_won_it()
    {
        // Ten players win level 1 in 1..10 runs of a minute each; only three of them also win level 2, its rooftop run, and
        // level 3, its tower.
        var players = Enumerable.Range(1, 10).Select(i => new PlayerRecord(i,
            i <= 3 ? [Row(1, i, i * 3600, gold: i), Row(2, 0, 1800, rooftop: i) with
            {
                // Player i took 10·i of the 40 coins laid out over its i tries, and lost i − 1 of them: the first to a hole.
                RooftopCoinsTaken = 10 * i, RooftopCoinsLaid = 40, RooftopFalls = Math.Min(i - 1, 1), RooftopHits = Math.Max(i - 2, 0), RooftopFrames = 1200 * i,
            }, Row(3, 0, 3600 * i, tower: 1) with { TowerFrames = 3000 * i }] : [Row(1, i, i * 3600, team: i % 2 == 0 ? "2×L1" : "1×L2", gold: i)],
            Stuck: i > 3, StuckReason: null, Frames: 0)).ToList();

        var rows = LevelTable.Summarise(players);

        Assert.Equal([1, 2, 3], rows.Select(r => r.Level));
        var first = rows[0];
        // Runs are 1 to 10, so the median is the 5th value, 5, and the 90th percentile the 9th, 9.
        // At 60 frames a second, i * 3600 frames are i minutes, which gives the same two figures.
        Assert.Equal((10, 5.0, 9.0, 5.0, 9.0, 5.0), (first.Players, first.RunsMedian, first.RunsP90, first.MinutesMedian, first.MinutesP90, first.GoldAtStartMedian));
        // Players 1, 2, 3, 5, 7 and 9 used 1×L2, six against the four with 2×L1.
        Assert.Equal("1×L2", first.CommonTeam);
        var bonus = rows[1];
        // Only the three players who won level 2 count. 1800 frames are half a minute, and tries
        // of 1, 2 and 3 give a median of 2 and a 90th percentile of 3.
        Assert.Equal((3, 0.0, 0.5, 3, 2.0, 3.0, "-"), (bonus.Players, bonus.RunsMedian, bonus.MinutesMedian, bonus.RooftopPlayers, bonus.RooftopTriesMedian, bonus.RooftopTriesP90, bonus.CommonTeam));
        Assert.Equal(0, bonus.TowerPlayers);
        // Shares 0.25, 0.5, 0.75; 6 tries with 2 falls and 1 hit; 20, 40, 60 seconds on the course.
        Assert.Equal((0.5, 1 / 6.0, 2 / 6.0, 40 / 60.0), (bonus.RooftopCoinShareMedian, bonus.RooftopHitsPerTry, bonus.RooftopFallsPerTry, bonus.RooftopMinutesMedian));
        var tower = rows[2];
        // 3000 * i frames are 50, 100 and 150 seconds in the tower.
        Assert.Equal((3, 1.0, 100 / 60.0, 150 / 60.0, 0.0), (tower.TowerPlayers, tower.TowerTriesMedian, tower.TowerMinutesMedian, tower.TowerMinutesP90, tower.RooftopMinutesMedian));

        var csv = LevelTable.Csv(rows).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(LevelTable.CsvHeader, csv[0]);
        Assert.Equal(4, csv.Length);
        Assert.All(csv, line => Assert.Equal(LevelTable.CsvHeader.Count(c => c == ','), line.Count(c => c == ',')));
        Assert.StartsWith("1,0,10,5,9,5,9,5,", csv[1]);
        // The CSV rounds to two decimals, so 1/6, 2/6 and 40/60 become 0.17, 0.33 and 0.67; the
        // closing zeros are the tower's minutes.
        Assert.EndsWith(",0.5,0.17,0.33,0.67,0,0", csv[2]);
        Assert.EndsWith(",0,0,0,0,1.67,2.5", csv[3]);
    }

    /// <summary>
    /// The rank is p times the count, rounded up, in sorted order: 0.9 of five values is 4.5, so
    /// the 5th. Nothing is interpolated, so the median of 1 and 2 is 1, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 4 }, 0.5, 4)]
    [InlineData(new double[] { 1, 2 }, 0.5, 1)]
    [InlineData(new double[] { 3, 1, 2 }, 0.5, 2)]
    [InlineData(new double[] { 5, 1, 4, 2, 3 }, 0.9, 5)]
    [InlineData(new double[] { }, 0.9, 0)]
    public void Percentiles_take_the_nearest_rank(double[] values, double p, double expected) =>
        Assert.Equal(expected, LevelTable.Percentile(values, p));
}

public sealed class SimulatorTests
{
    [Fact]
    public void Players_side_by_side_win_their_levels_in_worlds_of_their_own_and_the_plot_is_a_picture()
    {
        var records = Simulator.Run(3, 2, SkillProfile.Expert, firstSeed: 11, LookCache.Shared, parallelism: 3);

        // Records come back in seed order, whichever player finishes first.
        Assert.Equal([11, 12, 13], records.Select(r => r.Seed));
        Assert.All(records, r =>
        {
            Assert.False(r.Stuck, r.StuckReason);
            Assert.Equal([1, 2], r.Levels.Select(l => l.Level));
            Assert.All(r.Levels, l => Assert.True(l.Runs >= 1 && l.Frames > 0 && l.Sponges >= 1, $"level {l.Level}: {l}"));
        });
        // Every player starts from the same fresh save.
        Assert.All(records, r => Assert.Equal(Tuning.Economy.StartingGold, r.Levels[0].GoldAtStart));

        var folder = Directory.CreateTempSubdirectory("glossmere-simulation-test-").FullName;
        try
        {
            var png = Path.Combine(folder, "plot.png");
            BalancePlot.Save(png, [("expert", LevelTable.Summarise(records))], "test");
            var bytes = File.ReadAllBytes(png);
            Assert.True(bytes.Length > 1000);
            // These four bytes open the signature of every PNG file.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes.Take(4));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_same_seeds_give_the_same_table_however_the_players_share_the_threads()
    {
        // Three players on three threads, then on two (each player's turns then fall on whichever thread is free).
        var first = Simulator.Run(3, 3, SkillProfile.Casual, firstSeed: 21, LookCache.Shared, parallelism: 3);
        var second = Simulator.Run(3, 3, SkillProfile.Casual, firstSeed: 21, LookCache.Shared, parallelism: 2);

        Assert.All(first, r => Assert.False(r.Stuck, r.StuckReason));
        // Exact frame counts show a difference that the rounded table could hide.
        Assert.Equal(first.Select(r => (r.Seed, r.Frames)), second.Select(r => (r.Seed, r.Frames)));
        Assert.Equal(LevelTable.Csv(LevelTable.Summarise(first)), LevelTable.Csv(LevelTable.Summarise(second)));
    }

    [Fact]
    public void A_simulated_device_clock_moves_with_the_frames_played_not_with_the_time_they_take_and_runs_freely_once_play_is_over()
    {
        // 08:40 is before that day's noon, so the start is noon of the day before.
        var start = PlayedClock.MiddayBefore(new DateTime(2027, 1, 4, 8, 40, 0, DateTimeKind.Utc));
        Assert.Equal(new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc), start);
        var clock = new PlayedClock(start);
        var host = new Glossmere.Engine.Hosting.WorldDriver(new Glossmere.Engine.WorldOptions { Clock = clock });
        clock.Follow(host.World.Time);
        Assert.Equal(start, clock.UtcNow);

        host.Step(600);
        Thread.Sleep(50);
        // 600 steps are 10 seconds of play; the 50 ms slept in between must not show, hence the
        // tolerance of 1 ms.
        Assert.Equal(start.AddSeconds(10), clock.UtcNow, TimeSpan.FromMilliseconds(1));
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);

        clock.RunFreely();
        host.Step(600);
        Thread.Sleep(50);
        // The clock now gains the slept 50 ms but not the 600 steps, which would have taken it to
        // 20 seconds, past the upper limit.
        Assert.InRange(clock.UtcNow, start.AddSeconds(10.04), start.AddSeconds(15));
    }
}
