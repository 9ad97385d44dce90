using Glossmere.Engine.Devices;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>The failure screen: the lose sound, the failed level reported, and a restart back to the preparation screen.</summary>
public class GameOverState : GameManager.GameState
{
    public UiLabel? GameOverText;
    public UiButton? RestartButton;

    public override string GetName() => GameStateName.GameOver;

    public override void Tick()
    {
    }

    public override void Enter(GameManager.GameState? from)
    {
        SoundManager.Instance.PlayLoseSound(false, true, 1f);
        World.PublisherSdk().LevelFailed(DataManager.Instance.Level);
        Owner.SetActive(true);
    }

    public override void Exit(GameManager.GameState to) => Owner.SetActive(false);

    public void Restart() => manager.SwitchState(GameStateName.Loadout);
}
