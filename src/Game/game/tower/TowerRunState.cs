using Glossmere.Engine.Devices;
using TesselEngine.Scripts.Managers;

/// <summary>
/// The corner tower: its screen and a fresh, fully dirty tower. It is entered from the grid screen's tower button
/// and left for "Win" once the four faces are clean.
/// </summary>
public class TowerRunState : GameManager.GameState
{
    public const string StateName = "TowerRun";

    public TowerLevel Tower = null!;

    public override string GetName() => StateName;

    public override void Tick()
    {
    }

    public override void Enter(GameManager.GameState? from)
    {
        ScoreManager.Instance.ResetCoins();
        Tower.Begin();
        Owner.SetActive(true);
        World.PublisherSdk().LevelStarted(DataManager.Instance.Level);
    }

    public override void Exit(GameManager.GameState to) => Owner.SetActive(false);
}
