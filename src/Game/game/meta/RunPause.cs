using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>
/// Pausing a run by hand: Escape (or the gamepad's start or east button) in a run, with no panel open, opens the
/// pause panel. While it is open the game is paused as when the window loses its focus: the app is told it pauses
/// (the save is written), and the game's time stands still. RESUME, Escape again or the panel's close goes on with
/// the run; the sound button switches the sound as the settings' switch does (its caption says which); QUIT TO GRID leaves the run for the
/// grid with the gold earned so far.
/// </summary>
public sealed class RunPause : Component
{
    internal SceneObject _panel = null!;
    internal UiButton _resume = null!;
    internal UiButton _sound = null!;
    internal UiLabel _soundCaption = null!;
    internal UiButton _quit = null!;
    internal SpongeController _controller = null!;
    internal ModalPanels _modals = null!;

    private float _timeScale = 1f;
    private bool _anyPanelLastFrame;
    private bool _wired;

    public bool IsPaused => _panel.ActiveSelf;

    protected override void OnStarted() => Wire();

    /// <summary>Connects the panel's buttons; done once, at start or by the first pause before it.</summary>
    private void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        _resume.ClickListeners.Add(Resume);
        // The settings' switch is hidden in a run; the sound manager switches the sound (and the grid's switch shows it).
        _sound.ClickListeners.Add(() =>
        {
            SoundManager.Instance.ToggleSound();
            ShowSound();
        });
        _quit.ClickListeners.Add(QuitToGrid);
    }

    protected override void OnFrame()
    {
        // A panel closed by this very Escape (the top one, this one too) was open at the end of the last frame.
        if (Input.WasBackPressed && !_anyPanelLastFrame && !IsPaused && GameManager.Instance.IsGameInProgress())
            Pause();
    }

    private void ShowSound() => _soundCaption.Text = SoundManager.Instance.IsSoundOff() ? "SOUND: OFF" : "SOUND: ON";

    protected override void OnLateFrame() => _anyPanelLastFrame = _modals.AnyOpen;

    /// <summary>Opens the panel and pauses the game; nothing happens outside a run or when already paused.</summary>
    public void Pause()
    {
        if (IsPaused || !GameManager.Instance.IsGameInProgress())
            return;
        Wire();
        _panel.SetActive(true);
        ShowSound();
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        World.NotifyAppPaused(true);
    }

    /// <summary>Closes the panel and lets the run go on.</summary>
    public void Resume()
    {
        if (!IsPaused)
            return;
        _panel.SetActive(false);
        Time.TimeScale = _timeScale;
        World.NotifyAppPaused(false);
    }

    private void QuitToGrid()
    {
        Resume();
        _controller.QuitRun();
    }
}
