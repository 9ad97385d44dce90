namespace TesselEngine.Scripts.Managers;

public sealed partial class SoundManager
{
    partial void ApplyNotificationsPreferenceAtStart() => SetNotificationsOn(!IsNotificationsOff());

    /// <summary>Stores the notifications preference and rebuilds the reminders (turning it off removes them all).</summary>
    public void SetNotificationsOn(bool isOn)
    {
        NotificationsEnabled = isOn;
        Store(PpkNotifications, isOn);
        GameNotificationManager.Instance.SetNotifications();
    }

    /// <summary>For the notifications switch: flips the stored preference.</summary>
    public void ToggleNotifications() => SetNotificationsOn(IsNotificationsOff());
}
