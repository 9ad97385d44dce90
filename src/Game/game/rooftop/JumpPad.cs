using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Characters;

/// <summary>
/// The edge of a roof before a gap the runner clears: a runner that reaches it leaps (the "Jumping" pose lifts
/// its body over the gap while it runs on).
/// </summary>
public class JumpPad : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Owner.GetComponent<CharacterController>() is { Enabled: true } runner)
            runner.GetComponent<HumanoidController>()?.Jump();
    }
}
