using System.Collections.Immutable;
using System.Numerics;
using System.Text;
using Glossmere.Engine.Input;
using Raylib_cs;

namespace Glossmere.Desktop.Window;

/// <summary>
/// The window's mouse and keyboard as the world's input: the left button is the primary pointer, in
/// logical screen pixels. A press that starts in a letterbox bar is ignored until the button is let go;
/// a press that starts in the frame keeps going when the mouse strays into a bar, clamped to the edge.
/// The first connected gamepad's left stick and buttons come with them.
/// The library reads the button once a frame; with the X server's own button events at hand, a click that
/// comes and goes between two frames is reported too, as a tap of one frame.
/// </summary>
public sealed class DesktopInput : IInputSource, IDisposable
{
    private static readonly ImmutableArray<(KeyboardKey From, Key To)> KeyMap =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.S, Key.S), (KeyboardKey.W, Key.W),
        (KeyboardKey.M, Key.M), (KeyboardKey.P, Key.P), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.V, Key.V),
        (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    ];

    private static readonly ImmutableArray<(Raylib_cs.GamepadButton From, Engine.Input.GamepadButton To)> ButtonMap =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, Engine.Input.GamepadButton.South),
        (Raylib_cs.GamepadButton.RightFaceRight, Engine.Input.GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, Engine.Input.GamepadButton.West),
        (Raylib_cs.GamepadButton.RightFaceUp, Engine.Input.GamepadButton.North),
        (Raylib_cs.GamepadButton.MiddleRight, Engine.Input.GamepadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, Engine.Input.GamepadButton.Select),
        (Raylib_cs.GamepadButton.LeftFaceUp, Engine.Input.GamepadButton.DPadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, Engine.Input.GamepadButton.DPadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, Engine.Input.GamepadButton.DPadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, Engine.Input.GamepadButton.DPadRight),
    ];

    /// <summary>The library's gamepad slots that are looked at; the first connected one plays.</summary>
    private const int GamepadSlots = 4;

    private readonly Func<Letterbox> _letterbox;
    private readonly StringBuilder _typed = new();
    private readonly PointerGate _gate = new();
    private readonly X11ButtonEvents? _buttonEvents;
    private readonly QuickClicks _quickClicks = new();

    /// <param name="letterbox">Where the logical frame sits in the window now.</param>
    /// <param name="buttonEvents">The button's own events, if the windowing system offers them; this input owns them.</param>
    public DesktopInput(Func<Letterbox> letterbox, X11ButtonEvents? buttonEvents = null)
    {
        _letterbox = letterbox;
        _buttonEvents = buttonEvents;
    }

    public void Sample(InputFrame frame)
    {
        bool inside = _letterbox().TryToLogical(DesktopWindow.MouseInFramebuffer(), out var point);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        int clicks = _buttonEvents?.TakeClicks() ?? 0;
        if (clicks > 0 && !ClicksAreOurs())
            clicks = 0;
        bool quick = _quickClicks.Update(down, clicks);
        frame.PointerDown = _gate.Update(down, inside);
        if (quick && !frame.PointerDown)
        {
            frame.PointerTapped = _gate.Update(true, inside);
            _gate.Update(false, inside);
        }
        if (inside || frame.PointerDown)
            frame.PointerPosition = point;

        frame.KeysDown.Clear();
        foreach (var (from, to) in KeyMap)
            // F12 is held down in the library's key state at every frame's end (see LibraryScreenshotKey): only its presses count.
            if (to != Key.F12 && Raylib.IsKeyDown(from))
                frame.KeysDown.Add(to);
        // The library queues presses, so a key pressed and let go between two frames still counts once.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            foreach (var (from, to) in KeyMap)
                if (from == k)
                    frame.KeysPressed.Add(to);

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
                _typed.Append(char.ConvertFromUtf32(c));
        frame.TypedText = _typed.ToString();
        SampleGamepad(frame);
    }

    /// <summary>The slot of the gamepad that plays, or −1 with none connected.</summary>
    public static int ConnectedGamepad()
    {
        for (int pad = 0; pad < GamepadSlots; pad++)
            if (Raylib.IsGamepadAvailable(pad))
                return pad;
        return -1;
    }

    private static void SampleGamepad(InputFrame frame)
    {
        frame.GamepadButtonsDown.Clear();
        int pad = ConnectedGamepad();
        frame.GamepadConnected = pad >= 0;
        if (pad < 0)
        {
            frame.GamepadStick = Vector2.Zero;
            return;
        }
        // The library's stick axis points down for a push away from the player; the frame's y points up.
        frame.GamepadStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        foreach (var (from, to) in ButtonMap)
        {
            if (Raylib.IsGamepadButtonDown(pad, from))
                frame.GamepadButtonsDown.Add(to);
            if (Raylib.IsGamepadButtonPressed(pad, from))
                frame.GamepadButtonsPressed.Add(to);
        }
    }

    /// <summary>
    /// The button's events are the pointer device's wherever it is; they count for the window only while it
    /// has the focus and the pointer is over it.
    /// </summary>
    private bool ClicksAreOurs()
    {
        var at = Raylib.GetWindowPosition();
        return Raylib.IsWindowFocused()
            && _buttonEvents!.PointerWithin((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Drops the clicks the button's events have counted so far, unread.</summary>
    public void ForgetClicks() => _buttonEvents?.TakeClicks();

    public void Dispose() => _buttonEvents?.Dispose();

    /// <summary>Where the mouse is in logical pixels (clamped to the frame), for a cursor or a demo brush.</summary>
    public Vector2 PointerNow
    {
        get
        {
            _letterbox().TryToLogical(DesktopWindow.MouseInFramebuffer(), out var point);
            return point;
        }
    }
}
