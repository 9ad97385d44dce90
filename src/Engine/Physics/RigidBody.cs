using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Physics;

/// <summary>
/// Makes its object a moving body: each physics step a dynamic body gains gravity (when it uses it) and
/// its pending forces, and moves by its velocity. A kinematic body is moved only by the code that sets
/// its position; velocity and forces do not move it. Colliders on the object and its children belong to
/// the body.
/// <para>
/// A body that <see cref="RespondsToContacts"/> and has solid boxes or spheres is simulated with collision
/// response: a dynamic one rests on and is pushed by other solid shapes and turns as it is pushed; a
/// kinematic one pushes dynamic ones out of its way. Any other body only integrates its velocity and
/// passes through what it meets. Contacts are reported either way.
/// </para>
/// </summary>
public sealed class RigidBody : Component
{
    private PhysicsWorld? _physics;
    private float _mass = 1f;

    public Vector3 Velocity { get; set; }

    /// <summary>Turn rate in radians per second about each world axis (bodies with collision response only).</summary>
    public Vector3 AngularVelocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;

    /// <summary>Whether the body takes part in collision response (see the class summary).</summary>
    public bool RespondsToContacts { get; set; } = true;

    /// <summary>Mass in kilograms; forces are divided by it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive and finite.");
            _mass = value;
        }
    }

    /// <summary>The continuous force summed since the last physics step.</summary>
    public Vector3 PendingForce { get; private set; }

    /// <summary>Adds a force (see <see cref="ForceKind"/>). A kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Continuous)
    {
        if (IsKinematic)
            return;
        if (kind == ForceKind.Impulse)
            Velocity += force / _mass;
        else
            PendingForce += force;
    }

    internal int RegistryIndex { get; set; } = -1;

    internal Vector3 TakePendingForce()
    {
        var force = PendingForce;
        PendingForce = Vector3.Zero;
        return force;
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic)
        {
            PendingForce = Vector3.Zero;
            return;
        }
        var acceleration = PendingForce / _mass;
        if (UseGravity)
            acceleration += gravity;
        PendingForce = Vector3.Zero;
        Velocity += acceleration * dt;
        if (Velocity != Vector3.Zero)
            Transform.Position += Velocity * dt;
    }

    protected internal override void OnEnabled()
    {
        if (_physics is not null || Owner?.World is not { } world)
            return;
        _physics = world.Physics;
        _physics.Register(this);
    }

    protected internal override void OnDisabled() => Leave();

    protected internal override void OnDestroyed() => Leave();

    protected internal override void OnCopied(CopyMap map)
    {
        _physics = null;
        RegistryIndex = -1;
    }

    private void Leave()
    {
        if (_physics is null)
            return;
        _physics.Unregister(this);
        _physics = null;
    }
}
