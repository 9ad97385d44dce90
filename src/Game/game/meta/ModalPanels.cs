using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;

/// <summary>
/// The scene's modal panels in one place. It answers whether one is open and which is on top (the one that
/// opened last), and Escape closes the top one. Code that must not act behind a panel (the built-in player,
/// a shortcut into a level at launch) asks <see cref="AnyOpen"/> rather than naming panels.
/// </summary>
public sealed class ModalPanels : Component
{
    private readonly List<IModalPanel> _panels = new();
    // The open panels in the order they were seen to open, the top one last.
    private readonly List<IModalPanel> _open = new();

    public IReadOnlyList<IModalPanel> Panels => _panels;

    /// <summary>Adds a panel to those the scene knows; a panel registered twice counts once.</summary>
    public void Register(IModalPanel panel)
    {
        if (!_panels.Contains(panel))
            _panels.Add(panel);
    }

    public bool AnyOpen => Top is not null;

    /// <summary>The open panel on top: the one that opened last; null when none is open.</summary>
    public IModalPanel? Top
    {
        get
        {
            Refresh();
            return _open.Count > 0 ? _open[^1] : null;
        }
    }

    /// <summary>Closes the top panel; false when none was open.</summary>
    public bool CloseTop()
    {
        if (Top is not { } top)
            return false;
        top.Close();
        return true;
    }

    /// <summary>The modal panels of <paramref name="scene"/>, or null in a scene built without them.</summary>
    public static ModalPanels? Of(SceneGraph scene) => scene.FindFirstActive<ModalPanels>();

    /// <summary>True when <paramref name="scene"/> has a modal panel open.</summary>
    public static bool AnyOpenIn(SceneGraph scene) => Of(scene)?.AnyOpen == true;

    // The top panel as the last frame ended: Escape closes that one, never one that the same Escape opened this frame.
    private IModalPanel? _topLastFrame;

    protected override void OnFrame()
    {
        // Escape, or the gamepad's east or start button.
        if (Input.WasBackPressed && _topLastFrame is { IsOpen: true } top && Top == top)
            top.Close();
    }

    // Keeps the opening order between frames: a panel that went away leaves it, one that came up goes on top (two that
    // came up together, in the order they were registered).
    protected override void OnLateFrame()
    {
        Refresh();
        _topLastFrame = _open.Count > 0 ? _open[^1] : null;
    }

    private void Refresh()
    {
        _open.RemoveAll(p => !p.IsOpen);
        foreach (var panel in _panels)
            if (panel.IsOpen && !_open.Contains(panel))
                _open.Add(panel);
    }
}
