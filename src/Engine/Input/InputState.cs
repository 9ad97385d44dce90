using System.Numerics;

namespace Glossmere.Engine.Input;

/// <summary>
/// The input of the current frame: the primary pointer (pressed, held, released this frame and its
/// position), keys, typed text and the named axes "Horizontal" and "Vertical". A tap that began and ended
/// between two frames is not lost: that frame reports the pointer pressed, held and released at once.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly HashSet<Key> _previousKeys = new();
    private bool _previousPointer;

    public IInputSource? Source { get; set; }

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public string TypedText { get; private set; } = "";

    public bool IsKeyHeld(Key key) => _frame.KeysDown.Contains(key);
    /// <summary>The key went down in this frame: held now and not before, or tapped between two frames.</summary>
    public bool WasKeyPressed(Key key) => _frame.KeysDown.Contains(key) && !_previousKeys.Contains(key) || _frame.KeysPressed.Contains(key);

    /// <summary>
    /// "Horizontal": right arrow or D is +1, left arrow or A is −1. "Vertical": up arrow or W is +1,
    /// down arrow or S is −1. Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Axis(Key.Right, Key.D, Key.Left, Key.A),
        "Vertical" => Axis(Key.Up, Key.W, Key.Down, Key.S),
        _ => 0f,
    };

    private float Axis(Key plus, Key plus2, Key minus, Key minus2) =>
        (IsKeyHeld(plus) || IsKeyHeld(plus2) ? 1f : 0f) - (IsKeyHeld(minus) || IsKeyHeld(minus2) ? 1f : 0f);

    internal void Sample()
    {
        _previousKeys.Clear();
        _previousKeys.UnionWith(_frame.KeysDown);
        _previousPointer = _frame.PointerDown;
        _frame.TypedText = "";
        _frame.KeysPressed.Clear();
        _frame.PointerTapped = false;
        Source?.Sample(_frame);
        bool down = _frame.PointerDown;
        bool tapped = _frame.PointerTapped && !down && !_previousPointer;
        PointerHeld = down || tapped;
        PointerPressed = down && !_previousPointer || tapped;
        PointerReleased = !down && _previousPointer || tapped;
        PointerPosition = _frame.PointerPosition;
        TypedText = _frame.TypedText;
    }
}
