using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The grid screen's rooftop button: shown on every fifth level once the publisher SDK is ready, and a tap
/// on it leaves the grid for the rooftop run.
/// </summary>
public class RooftopOffer : Component
{
    public SceneObject Button = null!;
    public int EveryLevels = RooftopTuning.OfferEveryLevels;

    public bool IsOffered
    {
        get
        {
            var game = GameManager.Instance;
            return game.SdkReady && game.CurrentState?.GetName() == GameStateName.Loadout &&
                   DataManager.Instance.Level % EveryLevels == 0;
        }
    }

    protected override void OnLateFrame()
    {
        bool shown = IsOffered;
        if (Button.ActiveSelf != shown)
            Button.SetActive(shown);
    }

    public void Take()
    {
        if (IsOffered)
            GameManager.Instance.SwitchState(RooftopRunState.StateName);
    }
}
