using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Ui;

/// <summary>
/// An on/off control: a slider used as the track (0 off, 1 on), a handle image whose picture shows the state,
/// and a button that takes the taps. A tap flips the state and slides the handle across in about a tenth of a
/// second; the button ignores taps until the slide has arrived. The switch stores no preference: the scene
/// wires the same button to the matching toggle.
/// </summary>
public class Switch : Component
{
    public UiImage switchHandle = null!;
    public Texture? switchOn;
    public Texture? switchOff;
    public bool isOn;
    public UiButton _button = null!;
    public UiSlider _slider = null!;

    private SequenceHandle? _slide;

    /// <summary>Slider units per second of the slide.</summary>
    private const float SlideSpeed = 10f;

    /// <summary>True while the handle is on its way to the other end.</summary>
    public bool IsSliding => _slide is { IsRunning: true };

    /// <summary>
    /// Puts the switch at rest in the given state at once. A slide in progress ends here, in the new state, so the
    /// button is never left waiting for an arrival that the new direction would not reach.
    /// </summary>
    public void SetSwitch(bool on)
    {
        if (_slide is { } slide)
        {
            StopSequence(slide);
            _slide = null;
        }
        isOn = on;
        _slider.Value = on ? 1f : 0f;
        switchHandle.Picture = on ? switchOn : switchOff;
        _button.Enabled = true;
    }

    public void OnClickSwitchButton()
    {
        isOn = !isOn;
        _button.Enabled = false;
        _slide = StartSequence(ActiveSwitchSlider());
    }

    public IEnumerator<Wait?> ActiveSwitchSlider()
    {
        float end = isOn ? 1f : 0f;
        var endPicture = isOn ? switchOn : switchOff;
        while (_slider.Value != end)
        {
            float step = Time.SmoothFrameTime * SlideSpeed;
            _slider.Value += isOn ? step : -step;
            yield return Wait.NextFrame;
        }
        switchHandle.Picture = endPicture;
        yield return Wait.EndOfFrame;
        _button.Enabled = true;
    }

    protected override void OnStarted() => _button.ClickListeners.Add(OnClickSwitchButton);
}
