using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// Builds the floating joystick on the screen canvas. Its own object covers the canvas with its origin at the
/// canvas centre; the ring is anchored at that centre and the handle at the ring's centre, so the ring lands
/// where the finger went down and the handle's position inside the ring is the finger's.
/// </summary>
public static class JoystickBuilder
{
    public const float RingSize = 240f;
    public const float HandleSize = 96f;
    public static readonly ColorRgba RingColor = new(1f, 1f, 1f, 0.35f);
    public static readonly ColorRgba HandleColor = new(1f, 1f, 1f, 0.8f);

    public static DynamicJoystick Build(UiCanvas canvas)
    {
        var root = SceneKit.Child(canvas.Owner, "Joystick");
        root.Add(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeOffset = Vector2.Zero });

        var ringObject = SceneKit.Child(root, "JoystickBG");
        var ring = ringObject.Add(new UiRect { SizeOffset = new Vector2(RingSize) });
        ringObject.Add(new UiImage { Color = RingColor, ReceivesPointer = false });
        ringObject.SetActive(false);

        var handleObject = SceneKit.Child(ringObject, "Handle");
        var handle = handleObject.Add(new UiRect { SizeOffset = new Vector2(HandleSize) });
        handleObject.Add(new UiImage { Color = HandleColor, ReceivesPointer = false });

        var joystick = root.Add(new DynamicJoystick { _joystickBG = ring, _joystickHandle = handle, _canvas = canvas, _mainCamera = null });
        root.SetActive(false);
        return joystick;
    }
}
