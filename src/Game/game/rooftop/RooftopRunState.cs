using Glossmere.Engine.Devices;
using TesselEngine.Scripts.Managers;

/// <summary>
/// The rooftop run: its screen, a fresh course and the level's coins from zero. It is entered from the grid
/// screen's rooftop button (or the game-over screen's retry) and left for "GameOver" by a fall, or for "Win"
/// at the finish line.
/// </summary>
public class RooftopRunState : GameManager.GameState
{
    public const string StateName = "RooftopRun";

    public RooftopCourse Course = null!;

    public override string GetName() => StateName;

    public override void Tick()
    {
    }

    public override void Enter(GameManager.GameState? from)
    {
        ScoreManager.Instance.ResetCoins();
        Course.Begin();
        Owner.SetActive(true);
        World.PublisherSdk().LevelStarted(DataManager.Instance.Level);
    }

    public override void Exit(GameManager.GameState to) => Owner.SetActive(false);
}
