using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>Builds an on/off switch: a rounded track, a sliding knob and a tap area over both.</summary>
public static class SwitchWidget
{
    public static readonly Vector2 Size = new(128f, 64f);

    private const float KnobSize = 56f;

    /// <summary>A switch resting on, centred at <paramref name="offset"/> from an anchor point of the parent.</summary>
    public static Switch Build(Component parent, string name, Vector2 anchor, Vector2 offset)
    {
        var root = UiKit.Rect(parent, name, anchor, offset, Size);
        UiKit.Image(UiKit.Fill(root, "Track"), ScreenPalette.TrackOff);
        var fill = UiKit.Image(UiKit.Fill(root, "TrackOn"), ScreenPalette.TrackOn);

        // The slider's own rectangle is narrower than the track, so the knob stays inside it at both ends.
        var travel = UiKit.Rect(root, "Travel", UiKit.Center, Vector2.Zero, new Vector2(Size.X - KnobSize - 8f, Size.Y));
        var knobRect = UiKit.Rect(travel, "Knob", UiKit.Center, Vector2.Zero, new Vector2(KnobSize));
        var on = ScreenArt.Disc(name + "On", ScreenPalette.Ink);
        var off = ScreenArt.Disc(name + "Off", ColorRgba.FromBytes(220, 224, 232));
        var knob = UiKit.Image(knobRect, ScreenPalette.Ink, on);
        var slider = travel.Owner.Add(new UiSlider { Handle = knobRect, Fill = fill, Interactable = false });

        // The tap area reaches past the track so that a thumb finds it easily.
        var tap = UiKit.Rect(root, "Tap", UiKit.Center, Vector2.Zero, new Vector2(Size.X + 16f, 88f));
        UiKit.Image(tap, ColorRgba.Clear, receivesPointer: true);
        var button = tap.Owner.Add(new UiButton());

        var control = new Switch
        {
            switchHandle = knob, switchOn = on, switchOff = off, _button = button, _slider = slider,
        };
        root.Owner.Add(control);
        control.SetSwitch(true);
        return control;
    }
}
