using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// A grid-screen button that offers another kind of level on some levels of the cycle: shown on those levels
/// while the grid screen is up and the publisher SDK is ready; a tap on it leaves the grid for that level's state.
/// </summary>
public abstract class LevelOffer : Component
{
    public SceneObject Button = null!;

    /// <summary>The game state the offered level runs in.</summary>
    protected abstract string StateName { get; }

    /// <summary>Whether the player's level <paramref name="level"/> offers this kind of level.</summary>
    protected abstract bool Offers(int level);

    public bool IsOffered
    {
        get
        {
            var game = GameManager.Instance;
            return game.SdkReady && game.CurrentState?.GetName() == GameStateName.Loadout && Offers(DataManager.Instance.Level);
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
            GameManager.Instance.SwitchState(StateName);
    }
}
