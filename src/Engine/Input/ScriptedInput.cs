using System.Numerics;

namespace Glossmere.Engine.Input;

/// <summary>Input that a test or a built-in player sets by hand; each frame samples what is set now.</summary>
public sealed class ScriptedInput : IInputSource
{
    public bool PointerDown { get; set; }
    public Vector2 PointerPosition { get; set; }
    public HashSet<Key> KeysDown { get; } = new();
    public string PendingText { get; set; } = "";

    /// <summary>Keys tapped before the next frame: that frame sees each one pressed (and not held).</summary>
    public HashSet<Key> PendingKeys { get; } = new();

    public bool GamepadConnected { get; set; }
    public Vector2 GamepadStick { get; set; }
    public HashSet<GamepadButton> GamepadButtonsDown { get; } = new();

    /// <summary>Gamepad buttons tapped before the next frame: that frame sees each one pressed (and not held).</summary>
    public HashSet<GamepadButton> PendingButtons { get; } = new();

    /// <summary>A tap that begins and ends before the next frame, as a quick click does: that frame sees it pressed and released.</summary>
    public bool PendingTap { get; set; }

    public void Sample(InputFrame frame)
    {
        frame.PointerDown = PointerDown;
        frame.PointerPosition = PointerPosition;
        frame.PointerTapped = PendingTap;
        PendingTap = false;
        frame.KeysDown.Clear();
        frame.KeysDown.UnionWith(KeysDown);
        frame.TypedText = PendingText;
        PendingText = "";
        frame.KeysPressed.UnionWith(PendingKeys);
        PendingKeys.Clear();
        frame.GamepadConnected = GamepadConnected;
        frame.GamepadStick = GamepadStick;
        frame.GamepadButtonsDown.Clear();
        frame.GamepadButtonsDown.UnionWith(GamepadButtonsDown);
        frame.GamepadButtonsPressed.UnionWith(PendingButtons);
        PendingButtons.Clear();
    }
}
