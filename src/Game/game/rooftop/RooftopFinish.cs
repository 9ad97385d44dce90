/*
 * Turns the first enabled runner to enter the trigger into a win: the handler latches, disables
 * the runner's controller and leaves a timed sequence to switch the game state.
 */
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>The finish line: the runner stops and dances, and a moment later the level is won.</summary>
public class RooftopFinish : Component
{
    public float CelebrationSeconds = 1.6f;

    /// <summary>
    /// Never cleared here; each run copies the course template and so gets a fresh finish.
    /// </summary>
    public bool Reached { get; private set; }

    protected override void OnTriggerEntered(Collider other)
    {
        if (Reached || other.Owner.GetComponent<CharacterController>() is not { Enabled: true } runner)
            return;
        Reached = true;
        // JumpPad ignores a disabled controller, so no leap interrupts the dance.
        runner.Enabled = false;
        runner.GetComponent<HumanoidController>()?.Dance();
        StartSequence(Celebrate());
    }

    private IEnumerator<Wait?> Celebrate()
    {
        yield return Wait.Seconds(CelebrationSeconds);
        GameManager.Instance.SwitchState(GameStateName.Win);
    }
}
