using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// A grid-screen button that offers another kind of level on the levels that kind takes (see
/// <see cref="LevelTypes.OfferedOn(int)"/>): shown on those levels while the grid screen is up and the publisher SDK is
/// ready; a tap on it leaves the grid for that kind's state.
/// </summary>
public sealed class LevelOffer : Component
{
    public SceneObject Button = null!;
    public LevelType Type = null!;
    public LevelTypes Types = null!;

    public bool IsOffered
    {
        get
        {
            var game = GameManager.Instance;
            return game.SdkReady && game.CurrentState?.GetName() == GameStateName.Loadout && Types.OfferedOn(DataManager.Instance.Level) == Type;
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
            GameManager.Instance.SwitchState(Type.StateName);
    }
}
