using System.Globalization;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// A short summary when the team is spent: how much of the wall this run cleaned and the gold it earned, and that
/// the wall will be dirty again for the next try. It stays over the return to the grid for a few seconds, or
/// until the player taps once on the grid.
/// </summary>
public class RunSummary : Component
{
    public const float ShownSeconds = 4.5f;
    /// <summary>Seconds before a tap may put the summary away, so the tap that steered last does not.</summary>
    public const float TapAfter = 1.2f;

    internal SpongeController _controller = null!;
    internal SceneObject _panel = null!;
    internal UiLabel _cleaned = null!;
    internal UiLabel _gold = null!;

    private string? _lastState;
    private float _goldAtStart;
    private bool _shownThisRun;
    private float _shownAt = float.NegativeInfinity;

    public bool IsShown => _panel.ActiveSelf;

    protected override void OnLateFrame()
    {
        string? state = GameManager.Instance.CurrentState?.GetName();
        if (state != _lastState && state == GameStateName.GameInProgress)
        {
            _goldAtStart = _controller.Gold;
            _shownThisRun = false;
            Hide();
        }
        _lastState = state;
        float now = Time.GameTime;

        bool finish = CameraManager.Instance.IsFinishCameraOn;
        if (state == GameStateName.GameInProgress && _controller._gameStarted && !_controller._finishMode && !finish
            && !_controller._canSpongesMove && !_shownThisRun)
        {
            _shownThisRun = true;
            _shownAt = now;
            var building = _controller._levelBuilding;
            float cleaned = float.IsFinite(building.Percent) ? Math.Clamp(100f - building.Percent, 0f, 100f) : 0f;
            _cleaned.Text = string.Format(CultureInfo.InvariantCulture, "CLEANED {0:0}% OF THE WALL", Math.Floor(cleaned));
            _gold.Text = "+" + GoldText.Whole(Math.Max(0f, _controller.Gold - _goldAtStart)) + " GOLD";
            _panel.SetActive(true);
        }

        if (IsShown && (now - _shownAt > ShownSeconds || state == GameStateName.Loadout && Input.PointerPressed && now - _shownAt > TapAfter))
            Hide();
    }

    private void Hide()
    {
        if (_panel.ActiveSelf)
            _panel.SetActive(false);
    }
}
