/*
 * Steps a game world by hand on a manual clock while DesktopReminders talks to a private session
 * bus. One case puts a notification service on that bus and expects the due reminder to arrive
 * there and leave the schedule; the other names a service nobody owns and expects a single warning
 * and a kept reminder. Due times follow the manual clock but bus answers take real time, so both
 * cases first step frames until the outlet has its answer, and only then advance the clock.
 */
using Glossmere.Desktop.Notifications;
using Glossmere.Engine;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Timing;

namespace Glossmere.Desktop.Tests.Notifications;

/// <summary>Reminders on a real session bus of the test's own, received by a notification service name the test owns.</summary>
public sealed class ReminderDeliveryTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "glossmere-reminders-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        try
        {
            // A folder that was never made, as when the test is skipped for want of a bus, raises
            // DirectoryNotFoundException, which is an IOException and so is swallowed below.
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task A_due_reminder_goes_over_the_session_bus_to_the_notification_service_and_leaves_the_schedule()
    {
        // Disposal runs in reverse order of declaration: the outlet first, then the service, and
        // the bus they both use last.
        using var bus = SessionBus.Start();
        using var service = await TestNotificationService.StartAsync(bus.Address);
        var clock = new ManualClock(new DateTime(2026, 12, 24, 23, 59, 0, DateTimeKind.Utc));
        var host = new WorldDriver(new WorldOptions { DataDirectory = _dataDir, Clock = clock });
        await using var outlet = new DesktopReminders(host.World, new FreedesktopNotifier(bus.Address, service.Name), timers: null);
        host.World.Services.Set<INotificationOutlet>(outlet);
        var notifications = (LocalNotifications)host.World.LocalNotifications();
        notifications.Initialize(cancelPending: true);
        // From 23:59 this one is due at 00:30 and the next at 23:59 the following day, so
        // advancing 31 minutes makes only the first due.
        notifications.Schedule(new Notification(GameNotificationManager.Title, GameNotificationManager.Text, TimeSpan.FromMinutes(31)));
        notifications.Schedule(new Notification(GameNotificationManager.Title, "the day after", TimeSpan.FromDays(1)));

        // Until the bus has answered and the reminder is due, frames go on and nothing is shown.
        Assert.True(StepUntil(host, () => outlet.CanShowNow), "the outlet never found the test's notification service");
        // The clock has not moved, so these frames must show nothing although the outlet is able
        // to.
        host.Step(5);
        Assert.Empty(service.Received);

        // Lands exactly on the due time, so a reminder must count as due at that instant and not
        // only after it.
        clock.Advance(TimeSpan.FromMinutes(31));
        host.Step();
        // Waited for off the test's own pool thread: the outlet's worker may have queued the bus call behind it.
        var shown = await Task.Run(() => service.Received.TryTake(out var s, TimeSpan.FromSeconds(10)) ? s : default((string, string, string)?),
            TestContext.Current.CancellationToken);
        Assert.True(shown.HasValue, "no notification arrived on the bus");

        Assert.Equal((GameNotificationManager.Title, GameNotificationManager.Title, GameNotificationManager.Text), shown.Value);
        var left = Assert.Single(notifications.Pending);
        Assert.Equal("the day after", left.Text);
        Assert.Empty(host.World.Log.Warnings);
    }

    [Fact]
    public async Task Without_a_notification_service_frames_go_on_the_game_says_so_once_and_keeps_the_reminders()
    {
        using var bus = SessionBus.Start();
        var clock = new ManualClock(new DateTime(2026, 12, 24, 23, 59, 0, DateTimeKind.Utc));
        var host = new WorldDriver(new WorldOptions { DataDirectory = _dataDir, Clock = clock });
        // No connection on this bus owns the name, so the outlet finds nobody to deliver to.
        await using var outlet = new DesktopReminders(host.World, new FreedesktopNotifier(bus.Address, "org.glossmere.NobodyHere"), timers: null);
        host.World.Services.Set<INotificationOutlet>(outlet);
        var notifications = host.World.LocalNotifications();
        notifications.Schedule(new Notification(GameNotificationManager.Title, GameNotificationManager.Text, TimeSpan.FromMinutes(1)));

        Assert.True(StepUntil(host, () => host.World.Log.Warnings.Any()), "the game never said that reminders cannot be shown");
        clock.Advance(TimeSpan.FromHours(1));
        // Thirty frames with an overdue reminder: a warning repeated on any of them would break
        // the single-warning check.
        host.Step(30);

        Assert.Single(host.World.Log.Warnings);
        Assert.Contains("cannot be shown", host.World.Log.Warnings.Single());
        Assert.Single(notifications.Pending);
        // 23:59 plus one minute is midnight of the next day; the reminder must still be in the
        // file, with its due time in UTC.
        Assert.Contains("\"dueUtc\": \"2026-12-25T00:00:00Z\"", File.ReadAllText(Path.Combine(_dataDir, LocalNotifications.FileName)));
    }

    /// <summary>Steps frames, with a little real time between them for the bus to answer, until the condition holds (at most 10 s).</summary>
    private static bool StepUntil(WorldDriver host, Func<bool> condition)
    {
        // Real time, because the manual clock stands still here and could never end the wait.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            if (condition())
                return true;
            Thread.Sleep(10);
        }
        return false;
    }
}
