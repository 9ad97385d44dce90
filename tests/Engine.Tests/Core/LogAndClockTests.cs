/*
 * Checks the log's order, filters, sink and size limit, and the manual clock's UTC and local
 * readings, partly through a world built with them as options.
 */
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Timing;

namespace Glossmere.Engine.Tests.Core;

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
        // Of 25,000 entries at most 10,000 may remain. The lower bound leaves room for dropping
        // old entries in batches, and the last entry must be the newest.
        Assert.InRange(log.Entries.Count, 9_000, 10_000);
        Assert.Equal("24999", log.Entries[^1].Text);
    }

    [Fact]
    public void A_manual_clock_gives_the_set_utc_time_and_local_time_at_its_offset()
    {
        var clock = new ManualClock(new DateTime(2025, 1, 1, 0, 10, 0), TimeSpan.FromHours(2));
        var world = new World(new WorldOptions { Clock = clock });

        Assert.Equal(new DateTime(2025, 1, 1, 0, 10, 0), world.Clock.UtcNow);
        // DateTime equality compares ticks and ignores Kind, so this needs its own check. The
        // clock was given a time of unspecified kind and must report it as UTC.
        Assert.Equal(DateTimeKind.Utc, world.Clock.UtcNow.Kind);
        Assert.Equal(new DateTime(2025, 1, 1, 2, 10, 0), world.Clock.LocalNow);

        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(new DateTime(2025, 1, 1, 0, 20, 0), world.Clock.UtcNow);
        Assert.Equal(new DateTime(2025, 1, 1, 2, 20, 0), world.Clock.LocalNow);
    }
}
