using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The run screen's progress bar. During the run it shows how clean the facade is, from as dirty as at the
/// run's start to spotless, with a tick where the finish begins, and names that goal ("CLEAN 40% / 97%"); in the finish it shows the sign's own
/// progress, from fully dirty to clean enough to win, under a prompt to rub it. On the corner tower's screen it
/// shows how clean the tower's four faces are together.
/// </summary>
public class RunProgress : Component
{
    public static readonly ColorRgba DirtyColor = ColorRgba.FromBytes(214, 120, 48);
    public static readonly ColorRgba CleanColor = ColorRgba.FromBytes(86, 200, 96);

    internal UiImage _fill = null!;
    internal UiLabel _caption = null!;
    internal SceneObject _tick = null!;

    /// <summary>The corner tower whose faces the bar shows, on the tower's screen; null on the facade's run screen.</summary>
    public TowerLevel? Tower;

    /// <summary>The bar's share now, 0 to 1, as last shown.</summary>
    public float Shown { get; private set; }

    protected override void OnLateFrame()
    {
        if (Tower is not null)
        {
            if (Tower.Live)
                Show(Tower.CleanPercent / 100f, "CLEAN ", TargetOf(Tower.DonePercent));
            return;
        }
        var levels = LevelManager.Instance;
        if (levels.CurrentBuilding is not { } building || GameManager.Instance.CurrentState?.GetName() != GameStateName.GameInProgress)
            return;
        bool finish = CameraManager.Instance.IsFinishCameraOn;
        if (_tick.ActiveSelf == finish)
            _tick.SetActive(!finish);
        if (finish)
        {
            // The sign is won once its dirt share falls under the finish ratio: that is the bar's full length.
            float dirt = building.ratio > 0f ? building.ratio : 1f;
            Show(Math.Clamp((1f - dirt) / (1f - building._finishRatio), 0f, 1f), "RUB THE SIGN  ");
        }
        else
        {
            float left = building.Percent;
            Show(float.IsFinite(left) ? Math.Clamp(1f - left / 100f, 0f, 1f) : 0f, "CLEAN ", Target);
        }
    }

    /// <summary>The facade's goal as the caption names it: the share of its dirt that starts the finish.</summary>
    public static readonly string Target = TargetOf(LevelBuilding.DonePercent);

    /// <summary>The caption's goal for a level won once less than <paramref name="donePercent"/> of its dirt is left.</summary>
    public static string TargetOf(float donePercent) => " / " + Percent(1f - donePercent / 100f + 0.00001f);

    /// <summary>
    /// Fills the bar to <paramref name="share"/> (0 to 1) in its colour, under the caption with the share in percent
    /// and the share it must reach (none for the sign).
    /// </summary>
    private void Show(float share, string caption, string target = "")
    {
        _caption.Text = caption + Percent(share) + target;
        Shown = share;
        _fill.FillAmount = share;
        _fill.Color = ColorRgba.Lerp(DirtyColor, CleanColor, share);
    }

    private static string Percent(float share) => ((int)(share * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
