namespace Glossmere.Engine.Devices;

/// <summary>A one-shot notification to schedule: shown once, <see cref="Delay"/> after it is scheduled.</summary>
public sealed record Notification(string Title, string Text, TimeSpan Delay, string? SmallIcon = null, string? LargeIcon = null,
    string CustomData = "");

/// <summary>A notification waiting to be shown, at a fixed UTC instant.</summary>
public sealed record ScheduledNotification(long Id, string Title, string Text, DateTime DueUtc, string? SmallIcon, string? LargeIcon,
    string CustomData);

/// <summary>The device's local notifications: scheduled by the app, shown by the device at their time.</summary>
public interface ILocalNotifications
{
    /// <summary>Starts the service; with <paramref name="cancelPending"/> every notification not yet shown is removed.</summary>
    void Initialize(bool cancelPending);

    /// <summary>Schedules a one-shot notification and returns its id.</summary>
    long Schedule(Notification notification);

    /// <summary>The notifications scheduled and not yet shown, soonest first.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }
}

/// <summary>
/// Where the desktop shows notifications: a notification service to show one now, and timers that show the
/// pending ones at their time even when the app is closed. Its calls return at once; the work runs elsewhere.
/// </summary>
public interface INotificationOutlet
{
    /// <summary>True while a notification can be shown now.</summary>
    bool CanShowNow { get; }

    /// <summary>True while the outlet's own timers show every pending notification at its time, so the app does not.</summary>
    bool ShowsPendingItself { get; }

    /// <summary>
    /// Why notifications cannot be shown on this device at all, in a few words, once that is known; null while they can
    /// be (or while the outlet is still finding out).
    /// </summary>
    string? UnavailableReason => null;

    /// <summary>Shows a notification now.</summary>
    void Show(ScheduledNotification notification);

    /// <summary>Replaces the outlet's timers with ones for exactly <paramref name="pending"/>.</summary>
    void Replace(IReadOnlyList<ScheduledNotification> pending);
}
