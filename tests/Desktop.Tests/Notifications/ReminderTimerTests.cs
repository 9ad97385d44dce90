using Glossmere.Desktop.Notifications;
using Glossmere.Engine.Devices;

namespace Glossmere.Desktop.Tests.Notifications;

/// <summary>The user timers of the reminders, written into a temporary unit folder; systemctl is recorded, never run.</summary>
public sealed class ReminderTimerTests : IDisposable
{
    private readonly string _units = Path.Combine(Path.GetTempPath(), "glossmere-units-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly List<string> _systemctl = new();

    public void Dispose()
    {
        if (Directory.Exists(_units))
            Directory.Delete(_units, recursive: true);
    }

    /// <summary>
    /// The runner joins each command's arguments into one string and reports exit code 0, so
    /// ReplaceAsync goes on as if systemctl had succeeded.
    /// </summary>
    private SystemdReminderTimers Timers(string dataDir = "/tmp/glossmere-data-a") =>
        new(_units, "/usr/bin/busctl", args =>
        {
            _systemctl.Add(string.Join(' ', args));
            return Task.FromResult(0);
        }, dataDir);

    private static ScheduledNotification Reminder(long id, string text) =>
        new(id, "Glossmere", text, new DateTime(2026, 12, 25, 0, 30, 0, DateTimeKind.Utc), null, null, "");

    [Fact]
    public async Task Each_pending_reminder_gets_a_timer_at_its_utc_time_and_replacing_removes_the_old_ones()
    {
        var timers = Timers();
        await timers.ReplaceAsync([Reminder(1, "one"), Reminder(2, "two")]);
        var prefix = timers.NamePrefix;

        Assert.Equal([prefix + "1.service", prefix + "1.timer", prefix + "2.service", prefix + "2.timer"],
            Directory.GetFiles(_units).Select(Path.GetFileName).Order());
        var timer = File.ReadAllText(Path.Combine(_units, prefix + "1.timer"));
        Assert.Contains("OnCalendar=2026-12-25 00:30:00 UTC\n", timer);
        Assert.Contains($"Unit={prefix}1.service\n", timer);
        // The reload has to come first, since systemd must read the new unit files before it can
        // enable them.
        Assert.Equal(["daemon-reload", $"enable --now {prefix}1.timer {prefix}2.timer"], _systemctl);

        _systemctl.Clear();
        await timers.ReplaceAsync([]);

        Assert.Empty(Directory.GetFiles(_units));
        // Here the order is reversed: the timers are disabled while systemd still knows them, and
        // the reload follows.
        Assert.Equal([$"disable --now {prefix}1.timer {prefix}2.timer", "daemon-reload"], _systemctl);
    }

    [Fact]
    public async Task A_hostile_reminder_text_stays_one_quoted_word_of_the_command()
    {
        var timers = Timers();
        await timers.ReplaceAsync([Reminder(3, "a\" ; rm -rf ~ \\ %h $HOME\nExecStart=/bin/false")]);

        var service = File.ReadAllLines(Path.Combine(_units, timers.NamePrefix + "3.service"));
        // A line break let through from the text would start a second ExecStart line, and Single
        // would fail.
        var exec = Assert.Single(service, l => l.StartsWith("ExecStart=", StringComparison.Ordinal));
        // The quote and the backslash each gain a backslash, % and $ are doubled so that systemd
        // expands neither, and the line break becomes a space.
        Assert.EndsWith(" \"Glossmere\" \"a\\\" ; rm -rf ~ \\\\ %%h $$HOME ExecStart=/bin/false\" 0 0 -1", exec);
        Assert.StartsWith("ExecStart=\"/usr/bin/busctl\" --user -- call org.freedesktop.Notifications", exec);
    }

    [Fact]
    public async Task Two_data_directories_keep_their_own_timers()
    {
        await Timers("/tmp/glossmere-data-a").ReplaceAsync([Reminder(1, "a")]);
        await Timers("/tmp/glossmere-data-b").ReplaceAsync([]);

        // Both objects share one unit folder. The empty replacement for the second directory must
        // leave the first one's service and timer, two files, in place.
        Assert.Equal(2, Directory.GetFiles(_units).Length);
    }
}
