using System.Numerics;

namespace Glossmere.Engine.Input;

/// <summary>One sample of the input devices, written by the host's input source at the start of a frame.</summary>
public sealed class InputFrame
{
    /// <summary>The primary pointer (left mouse button or first touch) is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Pointer position in screen pixels, origin at the bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>
    /// The pointer went down and came up again since the previous sample, so that <see cref="PointerDown"/>
    /// missed it: a tap shorter than a frame. Cleared before every sample; a source sets it when it saw one.
    /// </summary>
    public bool PointerTapped { get; set; }

    public HashSet<Key> KeysDown { get; } = new();

    /// <summary>Keys that went down since the previous frame, also those already let go again (a quick tap).</summary>
    public HashSet<Key> KeysPressed { get; } = new();

    /// <summary>Characters typed since the previous frame.</summary>
    public string TypedText { get; set; } = "";

    /// <summary>A gamepad is connected; the fields below are its own.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The gamepad's left stick, each axis −1 to 1, x to the right, y up; raw, before any dead zone.</summary>
    public Vector2 GamepadStick { get; set; }

    public HashSet<GamepadButton> GamepadButtonsDown { get; } = new();

    /// <summary>Buttons that went down since the previous frame, also those already let go again.</summary>
    public HashSet<GamepadButton> GamepadButtonsPressed { get; } = new();
}

/// <summary>Where the world's input comes from: the desktop window or a script.</summary>
public interface IInputSource
{
    void Sample(InputFrame frame);
}
