using Glossmere.Engine.Devices;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>
/// Keeps the reminders switch honest: where the device cannot show reminders at all, the switch rests off under a
/// "not available here" note, and a tap on it says why instead of flipping a state the game cannot keep. The stored
/// preference is left as it is, so the switch shows it again once reminders can be shown.
/// </summary>
public sealed class ReminderAvailability : Component
{
    internal Switch _switch = null!;
    internal SceneObject _note = null!;
    /// <summary>A clear tap area over the switch, shown only while reminders are unavailable.</summary>
    internal UiButton _blocker = null!;

    private bool _unavailable;
    private UiGroup? _dim;

    /// <summary>Why reminders cannot be shown here, or null when they can.</summary>
    public string? Reason => World.Services.Find<INotificationOutlet>()?.UnavailableReason;

    protected override void OnCreated()
    {
        _dim = _switch.Owner.GetComponent<UiGroup>() ?? _switch.Owner.Add(new UiGroup());
        _blocker.ClickListeners.Add(() => Toast.Say(World, "Reminders cannot be shown here: " + (Reason ?? "the desktop does not show them")));
    }

    protected override void OnLateFrame()
    {
        bool unavailable = Reason is not null;
        if (unavailable && _switch.isOn)
            _switch.SetSwitch(false);
        else if (!unavailable && _unavailable)
            _switch.SetSwitch(SoundManager.Instance.NotificationsEnabled);
        _unavailable = unavailable;
        if (_dim is not null)
            _dim.Alpha = unavailable ? 0.4f : 1f;
        if (_note.ActiveSelf != unavailable)
            _note.SetActive(unavailable);
        if (_blocker.Owner.ActiveSelf != unavailable)
            _blocker.Owner.SetActive(unavailable);
    }
}
