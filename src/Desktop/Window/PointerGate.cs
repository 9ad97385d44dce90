namespace Glossmere.Desktop.Window;

/// <summary>
/// Decides whether the mouse button counts as the primary pointer being down. A press that begins in
/// a letterbox bar is ignored until the button is released, even if the mouse then moves into the
/// frame; a press that begins in the frame stays down wherever the mouse goes.
/// </summary>
public sealed class PointerGate
{
    private bool _tracked, _ignored;

    public bool Update(bool buttonDown, bool insideFrame)
    {
        if (!buttonDown)
            _tracked = _ignored = false;
        else if (!_tracked && !_ignored)
        {
            _tracked = insideFrame;
            _ignored = !insideFrame;
        }
        return _tracked;
    }
}
