namespace Glossmere.Engine.Input;

/// <summary>The keys the game and its tools read.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    S,
    W,
    M,
    P,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Delete,
    Home,
    End,
    V,
    /// <summary>Either Ctrl key.</summary>
    Control,
    /// <summary>Either Shift key.</summary>
    Shift,
    F11,
    F12,
}
