using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Timing;

namespace Glossmere.Engine.Tests.Diagnostics;

public class LogAndClockTests
{
    [Fact]
    public void The_log_keeps_entries_in_order_by_level_and_passes_them_to_its_sink()
    {
        var sunk = new List<LogEntry>();
        var world = new World(new WorldOptions { LogSink = sunk.Add });

        world.Log.Info("starting");
        world.Log.Warning("low gold");
        world.Log.Error("no save");
        world.Log.Warning("still low");

        Assert.Equal(new[] { "no save" }, world.Log.Errors);
        Assert.Equal(new[] { "low gold", "still low" }, world.Log.Warnings);
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Warning },
            world.Log.Entries.Select(e => e.Level));
        Assert.Equal(world.Log.Entries, sunk);

        world.Log.Clear();
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void The_log_drops_its_oldest_entries_rather_than_growing_without_end()
    {
        var log = new Log();
        for (int i = 0; i < 25_000; i++)
            log.Info(i.ToString());
        Assert.InRange(log.Entries.Count, 9_000, 10_000);
        Assert.Equal("24999", log.Entries[^1].Text);
    }

    [Fact]
    public void A_manual_clock_gives_the_set_utc_time_and_local_time_at_its_offset()
    {
        var clock = new ManualClock(new DateTime(2025, 1, 1, 0, 10, 0), TimeSpan.FromHours(2));
        var world = new World(new WorldOptions { Clock = clock });

        Assert.Equal(new DateTime(2025, 1, 1, 0, 10, 0), world.Clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, world.Clock.UtcNow.Kind);
        Assert.Equal(new DateTime(2025, 1, 1, 2, 10, 0), world.Clock.LocalNow);

        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(new DateTime(2025, 1, 1, 0, 20, 0), world.Clock.UtcNow);
        Assert.Equal(new DateTime(2025, 1, 1, 2, 20, 0), world.Clock.LocalNow);
    }

    [Fact]
    public void A_zone_change_moves_the_local_reading_of_an_instant_and_not_the_instant()
    {
        var instant = new DateTime(2026, 3, 29, 0, 30, 0, DateTimeKind.Utc);
        var clock = new ManualClock(instant, TimeSpan.FromHours(2));
        IDeviceClock device = clock;
        var local = device.LocalNow;

        clock.LocalOffset = TimeSpan.FromHours(-5);

        Assert.Equal(instant, device.UtcNow);
        Assert.Equal(new DateTime(2026, 3, 29, 2, 30, 0), local);
        Assert.Equal(new DateTime(2026, 3, 28, 19, 30, 0), device.LocalNow);
        Assert.Equal(DateTimeKind.Local, device.LocalNow.Kind);
        Assert.Equal(instant, device.ToUtc(device.LocalNow));
        Assert.Equal(TimeSpan.FromHours(-5), clock.LocalOffset);
    }

    [Theory]
    // Berlin: summer time starts at 01:00 UTC on 2026-03-29 (02:00 local jumps to 03:00) and ends at 01:00 UTC on 2026-10-25.
    [InlineData("2026-03-29T00:59:00", "2026-03-29T01:59:00")]
    [InlineData("2026-03-29T01:00:00", "2026-03-29T03:00:00")]
    [InlineData("2026-10-25T00:30:00", "2026-10-25T02:30:00")]
    [InlineData("2026-10-25T01:30:00", "2026-10-25T02:30:00")]
    public void A_zone_with_summer_time_reads_each_instant_at_the_offset_then_in_force(string utc, string local)
    {
        var zone = BerlinZone();
        var clock = new ManualClock(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), zone);

        Assert.Equal(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture), ((IDeviceClock)clock).LocalNow);
    }

    [Fact]
    public void A_local_time_the_clocks_skip_or_repeat_still_names_one_instant()
    {
        IDeviceClock clock = new ManualClock(new DateTime(2026, 1, 1), BerlinZone());

        // 02:30 does not exist on the morning summer time begins: read with the winter offset, one hour ahead.
        Assert.Equal(new DateTime(2026, 3, 29, 1, 30, 0, DateTimeKind.Utc), clock.ToUtc(new DateTime(2026, 3, 29, 2, 30, 0)));
        // 02:30 happens twice on the morning it ends: read as standard time.
        Assert.Equal(new DateTime(2026, 10, 25, 1, 30, 0, DateTimeKind.Utc), clock.ToUtc(new DateTime(2026, 10, 25, 2, 30, 0)));
    }

    [Fact]
    public void The_system_clock_reads_local_time_in_the_machines_zone()
    {
        IDeviceClock clock = new SystemClock();
        var utc = clock.UtcNow;

        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Same(TimeZoneInfo.Local, clock.TimeZone);
        Assert.Equal(TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.Local), clock.ToLocal(utc));
    }

    /// <summary>Central European time with its summer time, built here so the test needs no zone database.</summary>
    private static TimeZoneInfo BerlinZone()
    {
        var start = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday);
        var end = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday);
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone("Test/Berlin", TimeSpan.FromHours(1), "Test Berlin", "CET", "CEST", [rule]);
    }
}
