namespace Glossmere.Desktop.Window;

/// <summary>
/// Decides which of the whole clicks counted from the button's own events were missed by the button state
/// read once a frame: those that came and went while that state stayed up. Each such click is handed on as
/// a tap of its own frame, one a frame. A click counted while the state showed the button down, in this
/// frame or the one before, is that ordinary press and release, which the state already reports.
/// </summary>
public sealed class QuickClicks
{
    private bool _wasDown;
    private int _pending;

    /// <summary>
    /// One frame: whether the button's state shows it down now, and how many whole clicks were counted since
    /// the previous frame. Returns whether this frame should report a tap shorter than a frame.
    /// </summary>
    public bool Update(bool down, int clicks)
    {
        if (down || _wasDown)
            _pending = 0;
        else
            _pending += clicks;
        _wasDown = down;
        if (_pending == 0)
            return false;
        _pending--;
        return true;
    }
}
