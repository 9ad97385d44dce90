using System.Numerics;

namespace Glossmere.Engine.Input;

/// <summary>
/// The input of the current frame: the primary pointer (pressed, held, released this frame and its
/// position), keys, typed text, the gamepad (left stick and buttons) and the named axes "Horizontal" and
/// "Vertical". A tap that began and ended between two frames is not lost: that frame reports the pointer
/// pressed, held and released at once. It also knows which device the player used last.
/// </summary>
public sealed class InputState
{
    /// <summary>A stick pushed less far than this (of its full travel) reads as centred: pads rarely rest at exactly zero.</summary>
    public const float StickDeadZone = 0.2f;

    private readonly InputFrame _frame = new();
    private readonly HashSet<Key> _previousKeys = new();
    private readonly HashSet<GamepadButton> _previousButtons = new();
    private bool _previousPointer;

    public IInputSource? Source { get; set; }

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public string TypedText { get; private set; } = "";

    /// <summary>The device that gave the last input: a press of the pointer, a key, a gamepad button or a push of its stick.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public bool GamepadConnected => _frame.GamepadConnected;

    /// <summary>The gamepad's left stick, x to the right and y up, of length up to 1; zero inside the dead zone.</summary>
    public Vector2 GamepadStick { get; private set; }

    public bool IsGamepadHeld(GamepadButton button) => _frame.GamepadButtonsDown.Contains(button);

    /// <summary>The button went down in this frame, as <see cref="WasKeyPressed"/> for keys.</summary>
    public bool WasGamepadPressed(GamepadButton button) =>
        _frame.GamepadButtonsDown.Contains(button) && !_previousButtons.Contains(button) || _frame.GamepadButtonsPressed.Contains(button);

    /// <summary>"Back": Escape, or the gamepad's east or start button. Closes a panel, or pauses a run.</summary>
    public bool WasBackPressed =>
        WasKeyPressed(Key.Escape) || WasGamepadPressed(GamepadButton.East) || WasGamepadPressed(GamepadButton.Start);

    /// <summary>
    /// The direction the keys or the gamepad ask to steer in, x to the right and y up: from the arrows and WASD a
    /// vector of length 1 (diagonals too), else the stick as it is pushed (up to length 1), else zero.
    /// </summary>
    public Vector2 Steer
    {
        get
        {
            var keys = new Vector2(Axis(Key.Right, Key.D, Key.Left, Key.A), Axis(Key.Up, Key.W, Key.Down, Key.S));
            return keys != Vector2.Zero ? Vector2.Normalize(keys) : GamepadStick;
        }
    }

    public bool IsKeyHeld(Key key) => _frame.KeysDown.Contains(key);
    /// <summary>The key went down in this frame: held now and not before, or tapped between two frames.</summary>
    public bool WasKeyPressed(Key key) => _frame.KeysDown.Contains(key) && !_previousKeys.Contains(key) || _frame.KeysPressed.Contains(key);

    /// <summary>
    /// "Horizontal": right arrow or D is +1, left arrow or A is −1. "Vertical": up arrow or W is +1,
    /// down arrow or S is −1. With neither key of an axis held, the gamepad's stick answers. Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Axis(Key.Right, Key.D, Key.Left, Key.A) is var x && x != 0f ? x : GamepadStick.X,
        "Vertical" => Axis(Key.Up, Key.W, Key.Down, Key.S) is var y && y != 0f ? y : GamepadStick.Y,
        _ => 0f,
    };

    private float Axis(Key plus, Key plus2, Key minus, Key minus2) =>
        (IsKeyHeld(plus) || IsKeyHeld(plus2) ? 1f : 0f) - (IsKeyHeld(minus) || IsKeyHeld(minus2) ? 1f : 0f);

    internal void Sample()
    {
        _previousKeys.Clear();
        _previousKeys.UnionWith(_frame.KeysDown);
        _previousButtons.Clear();
        _previousButtons.UnionWith(_frame.GamepadButtonsDown);
        _previousPointer = _frame.PointerDown;
        _frame.TypedText = "";
        _frame.KeysPressed.Clear();
        _frame.GamepadButtonsPressed.Clear();
        _frame.PointerTapped = false;
        Source?.Sample(_frame);
        bool down = _frame.PointerDown;
        bool tapped = _frame.PointerTapped && !down && !_previousPointer;
        PointerHeld = down || tapped;
        PointerPressed = down && !_previousPointer || tapped;
        PointerReleased = !down && _previousPointer || tapped;
        PointerPosition = _frame.PointerPosition;
        TypedText = _frame.TypedText;
        var stick = _frame.GamepadConnected ? _frame.GamepadStick : Vector2.Zero;
        float push = stick.Length();
        GamepadStick = push < StickDeadZone ? Vector2.Zero : push > 1f ? stick / push : stick;

        if (PointerPressed)
            LastDevice = InputDevice.Pointer;
        if (_frame.KeysPressed.Count > 0 || !_frame.KeysDown.IsSubsetOf(_previousKeys))
            LastDevice = InputDevice.Keys;
        if (_frame.GamepadButtonsPressed.Count > 0 || !_frame.GamepadButtonsDown.IsSubsetOf(_previousButtons) || GamepadStick != Vector2.Zero)
            LastDevice = InputDevice.Gamepad;
    }
}
