using Glossmere.Engine.Devices;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// Active while the sponges run over the facade; the run itself is the sponge controller's. Entering marks the
/// start of the run: the facade's present dirt becomes the completion total, and the level start is reported.
/// </summary>
public class GameInProgressState : GameManager.GameState
{
    public override string GetName() => GameStateName.GameInProgress;

    public override void Tick()
    {
    }

    public override void Enter(GameManager.GameState? from)
    {
        Owner.SetActive(true);
        LevelManager.Instance.SetTotal();
        World.PublisherSdk().LevelStarted(DataManager.Instance.Level);
    }

    /// <summary>Leaving the run ends any finish under way with it.</summary>
    public override void Exit(GameManager.GameState to)
    {
        LevelManager.Instance.SpongeController?.EndFinish();
        Owner.SetActive(false);
    }

    public void GameOver() => manager.SwitchState(GameStateName.GameOver);

    public void Win() => manager.SwitchState(GameStateName.Win);

    public void Continue() => Time.TimeScale = 1f;
}
