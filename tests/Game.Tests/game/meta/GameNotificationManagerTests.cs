/*
 * Checks the reminders scheduled for the calendar days a player has yet to collect. The data
 * manager supplies the day count, the sound manager holds the on/off preference, and the
 * notification manager turns both into pending local notifications, which are also written to a
 * file in the data directory. Each test gets its own directory, removed on disposal, and a clock
 * fixed shortly after midnight UTC.
 */
using Glossmere.Engine;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Timing;
using TesselEngine.Scripts.Managers;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Game;

public sealed class GameNotificationManagerTests : IDisposable
{
    /// <summary>
    /// With the offset of -5 used below it is still 19:10 on the 23rd locally, so a schedule built
    /// on the local date would come out a day early.
    /// </summary>
    private static readonly DateTime TenPastMidnight = new(2026, 12, 24, 0, 10, 0, DateTimeKind.Utc);

    private readonly SaveDirectory _dir = new();
    private readonly WorldDriver _host;
    private readonly DataManager _data;
    private readonly SoundManager _sound;

    public GameNotificationManagerTests()
    {
        _host = new WorldDriver(new WorldOptions { DataDirectory = _dir.Root, Clock = new ManualClock(TenPastMidnight, TimeSpan.FromHours(-5)) });
        var managers = new SceneObject("Managers");
        _data = SceneKit.Child(managers, "DataManager").Add(new DataManager());
        _sound = SceneKit.Child(managers, "SoundManager").Add(new SoundManager());
        SceneKit.Child(managers, "GameNotificationManager").Add(new GameNotificationManager());
        _host.World.Scene.Add(managers);
        _host.Step();
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The cast reaches the concrete type, whose pending list the tests read.
    /// </summary>
    private LocalNotifications Notifications => (LocalNotifications)_host.World.LocalNotifications();

    [Theory]
    [InlineData(0, true, 7)]
    [InlineData(5, true, 2)]
    [InlineData(6, true, 1)]
    [InlineData(7, true, 0)]
    [InlineData(12, true, 0)]
    [InlineData(2, false, 0)]
    public void One_reminder_is_pending_for_each_remaining_calendar_day_at_half_past_midnight_utc(int dayCount, bool on, int expected)
    {
        // The expected count is 7 minus the day count, never below zero: day 5 leaves 2, days 7
        // and 12 leave none. With the preference off it is none whatever the day.
        _host.World.Settings.SetInt(SoundManager.PpkNotifications, on ? 1 : 0);
        _data.DayCount = dayCount;

        GameNotificationManager.Instance.SetNotifications();
        // The pending list is up to date right after a call, but the file is read after a frame
        // has run.
        _host.Step();

        var pending = Notifications.Pending;
        Assert.Equal(expected, pending.Count);
        for (int i = 0; i < pending.Count; i++)
        {
            // The first reminder falls on the next UTC date, even though 00:30 today is still
            // twenty minutes ahead.
            Assert.Equal(TenPastMidnight.Date.AddDays(i + 1).AddMinutes(30), pending[i].DueUtc);
            Assert.Equal(("Glossmere", "Your daily reward is ready. Login to get your new skin!", ""), (pending[i].Title, pending[i].Text, pending[i].CustomData));
        }
        if (dayCount == 5)
            Assert.Equal(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(20), pending[0].DueUtc - TenPastMidnight);
        var stored = File.ReadAllText(Path.Combine(_dir.Root, LocalNotifications.FileName));
        // Splitting on the key gives one piece more than its occurrences, so this counts the
        // stored reminders.
        Assert.Equal(expected, stored.Split("\"dueUtc\"").Length - 1);
    }

    [Fact]
    public void A_second_call_leaves_the_same_reminders_and_the_switch_turned_off_removes_them_all()
    {
        _data.DayCount = 3;
        GameNotificationManager.Instance.SetNotifications();
        // Copied into a list at once; a deferred query would read the reminders of the second call
        // and compare them with themselves.
        var once = Notifications.Pending.Select(p => (p.Title, p.Text, p.DueUtc)).ToList();
        GameNotificationManager.Instance.SetNotifications();
        Assert.Equal(once, Notifications.Pending.Select(p => (p.Title, p.Text, p.DueUtc)));
        Assert.Equal(4, once.Count);

        _sound.ToggleNotifications();
        _host.Step();

        // The fallback of 1 differs from the expected 0, so this passes only if the switch was
        // really written.
        Assert.Equal(0, _host.World.Settings.GetInt(SoundManager.PpkNotifications, 1));
        Assert.False(_sound.NotificationsEnabled);
        Assert.Empty(Notifications.Pending);
        Assert.DoesNotContain("dueUtc", File.ReadAllText(Path.Combine(_dir.Root, LocalNotifications.FileName)));

        // Switching on again schedules at once, without another call to the notification manager:
        // 7 - 3 = 4.
        _sound.ToggleNotifications();
        Assert.Equal(4, Notifications.Pending.Count);
    }

    [Fact]
    public void The_sound_manager_applies_the_stored_preference_at_start_and_schedules_from_it()
    {
        Assert.True(_sound.NotificationsEnabled);
        // The fallback of -1 would show if the key were missing, so a 1 proves the start wrote the
        // preference. The seven reminders were scheduled without the test asking for them.
        Assert.Equal(1, _host.World.Settings.GetInt(SoundManager.PpkNotifications, -1));
        Assert.Equal(7, Notifications.Pending.Count);
    }
}
