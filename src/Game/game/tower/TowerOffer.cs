using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The grid screen's tower button: shown on every seventh level that does not offer the rooftop run, once the
/// publisher SDK is ready; a tap on it leaves the grid for the corner tower.
/// </summary>
public class TowerOffer : Component
{
    public SceneObject Button = null!;
    public int EveryLevels = TowerTuning.OfferEveryLevels;

    public bool IsOffered
    {
        get
        {
            var game = GameManager.Instance;
            return game.SdkReady && game.CurrentState?.GetName() == GameStateName.Loadout && IsTowerLevel(DataManager.Instance.Level, EveryLevels);
        }
    }

    /// <summary>Whether a level offers the tower: every <paramref name="every"/>th, except the rooftop run's levels.</summary>
    public static bool IsTowerLevel(int level, int every = TowerTuning.OfferEveryLevels) =>
        level > 0 && level % every == 0 && level % RooftopTuning.OfferEveryLevels != 0;

    protected override void OnLateFrame()
    {
        bool shown = IsOffered;
        if (Button.ActiveSelf != shown)
            Button.SetActive(shown);
    }

    public void Take()
    {
        if (IsOffered)
            GameManager.Instance.SwitchState(TowerRunState.StateName);
    }
}
