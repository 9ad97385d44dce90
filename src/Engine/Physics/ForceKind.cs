namespace Glossmere.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> applies a force.</summary>
public enum ForceKind
{
    /// <summary>A force in newtons acting over the next physics step (divided by the mass, times the step).</summary>
    Continuous,

    /// <summary>A push in newton-seconds that changes the velocity at once (divided by the mass).</summary>
    Impulse,
}
