using Glossmere.Engine;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// Keeps a settings switch honest: where the device cannot do what the switch turns on at all (show reminders, play
/// sound), the switch rests off and dimmed under a "not available here" note, and a tap on it says why instead of
/// flipping a state the game cannot keep. The stored preference is left as it is, so the switch shows it again once
/// the device can.
/// </summary>
public sealed class SwitchAvailability : Component
{
    internal Switch _switch = null!;
    internal SceneObject _note = null!;
    /// <summary>A clear tap area over the switch, shown only while the device cannot.</summary>
    internal UiButton _blocker = null!;
    /// <summary>What the toast says first, before the reason ("Reminders cannot be shown here").</summary>
    internal string _cannot = "";
    /// <summary>Why the device cannot, in a few words, or null when it can.</summary>
    internal Func<World, string?> _reason = _ => null;
    /// <summary>The stored preference the switch shows when the device can.</summary>
    internal Func<bool> _stored = () => true;

    private bool _unavailable;
    private UiGroup? _dim;

    public string? Reason => _reason(World);

    protected override void OnCreated()
    {
        _dim = _switch.Owner.GetComponent<UiGroup>() ?? _switch.Owner.Add(new UiGroup());
        _blocker.ClickListeners.Add(() => Toast.Say(World, _cannot + ": " + (Reason ?? "the device does not allow it")));
    }

    protected override void OnLateFrame()
    {
        bool unavailable = Reason is not null;
        if (unavailable && _switch.isOn)
            _switch.SetSwitch(false);
        else if (!unavailable && _unavailable)
            _switch.SetSwitch(_stored());
        _unavailable = unavailable;
        if (_dim is not null)
            _dim.Alpha = unavailable ? 0.4f : 1f;
        if (_note.ActiveSelf != unavailable)
            _note.SetActive(unavailable);
        if (_blocker.Owner.ActiveSelf != unavailable)
            _blocker.Owner.SetActive(unavailable);
    }
}
