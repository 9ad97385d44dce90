using Glossmere.Engine.Devices;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Tools;

/// <summary>
/// Keeps the daily reward reminders scheduled: one for each remaining day of the login calendar, at 00:30 UTC of
/// that day, while notifications are on. Every call cancels what is pending and builds the whole schedule again.
/// </summary>
public sealed class GameNotificationManager : PersistentSingleton<GameNotificationManager>
{
    public const string Title = "Glossmere";
    public const string Text = "Your daily reward is ready. Login to get your new skin!";

    public void SetNotifications()
    {
        var notifications = World.LocalNotifications();
        notifications.Initialize(cancelPending: true);
        int d = DataManager.Instance.DayCount;
        if (d > 6)
            return;
        if (SoundManager.Instance.IsNotificationsOff())
            return;
        var now = World.Clock.UtcNow;
        for (int i = 1; i <= 7 - d; i++)
        {
            var t = now.Date.AddDays(i).AddMinutes(30);
            notifications.Schedule(new Notification(Title, Text, t - now));
        }
    }
}
