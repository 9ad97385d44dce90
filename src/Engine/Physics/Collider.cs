using System.Numerics;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Physics;

/// <summary>
/// A shape that ray casts and overlap tests see, on its object's physics layer. A collider takes part
/// while it is enabled and its object is live and active in the hierarchy: it joins the world's physics
/// when enabled and leaves when disabled or destroyed. The shapes derive from it.
/// </summary>
public abstract class Collider : Component
{
    private PhysicsWorld? _physics;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps but does not block: ray casts pass through it unless asked.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world-space box around the shape as its transform stands now.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>What the shape's own settings are now (centre, size, mesh), to tell when its bounds must be measured again.</summary>
    internal abstract ShapeKey Shape { get; }

    private long _boundsVersion = -1;
    private ShapeKey _boundsShape;
    private Bounds _bounds;

    /// <summary>
    /// <see cref="WorldBounds"/>, measured again only when the object (or one above it) has moved, turned or
    /// scaled, or the shape's settings changed since the last measurement.
    /// </summary>
    internal Bounds CachedWorldBounds()
    {
        long version = Transform.PlacementVersion;
        var shape = Shape;
        if (version != _boundsVersion || !shape.Equals(_boundsShape))
        {
            _bounds = WorldBounds;
            _boundsVersion = version;
            _boundsShape = shape;
        }
        return _bounds;
    }

    /// <summary>The enabled rigid body on this object or the nearest ancestor, if any.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            var body = Owner?.GetComponentInParent<RigidBody>();
            return body is { IsActiveAndEnabled: true } ? body : null;
        }
    }

    /// <summary>True while the collider is registered with a world's physics.</summary>
    public bool IsRegistered => _physics is not null;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Counts registrations, so a contact from before a disable is not mistaken for a later one.</summary>
    internal int RegistrationStamp { get; private set; }

    internal int Id { get; set; }

    /// <summary>Bounds and body taken at the start of the current physics step.</summary>
    internal Bounds StepBounds;

    /// <summary>
    /// Nothing that decides this collider's overlaps changed since the last step (bounds, body, trigger flag,
    /// and for a box its placement and shape): its contacts with other resting colliders stand as they were.
    /// </summary>
    internal bool StepResting;

    /// <summary>The collider's place in the contact pass' sweep order this step.</summary>
    internal int SweepIndex;

    internal RigidBody? PreviousStepBody;
    internal bool StepWasTrigger;
    internal long StepVersion = -1;
    internal ShapeKey StepShape;

    internal RigidBody? StepBody;

    /// <summary>
    /// The nearest point at distance [0, <paramref name="maxDistance"/>] where the ray (unit
    /// <paramref name="direction"/>) meets the shape. A ray that starts inside a solid shape does not hit it.
    /// </summary>
    internal abstract bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit);

    protected internal override void OnEnabled()
    {
        if (_physics is not null || Owner?.World is not { } world)
            return;
        _physics = world.Physics;
        RegistrationStamp++;
        _physics.Register(this);
    }

    protected internal override void OnDisabled() => Leave();

    protected internal override void OnDestroyed() => Leave();

    protected internal override void OnCopied(CopyMap map)
    {
        _boundsVersion = _inverseVersion = -1;
        _physics = null;
        RegistryIndex = -1;
        Id = 0;
        StepBody = null;
    }

    private void Leave()
    {
        if (_physics is null)
            return;
        _physics.Unregister(this);
        _physics = null;
    }

    private long _inverseVersion = -1;
    private Matrix4x4 _toLocal;
    private bool _invertible;

    /// <summary>
    /// The ray carried into the object's local space, keeping its parameter t; false when the world matrix has no
    /// inverse. The inverse is worked out again only when the object (or one above it) has moved, turned or scaled.
    /// </summary>
    private protected bool ToLocal(Vector3 origin, Vector3 direction, out Matrix4x4 toLocal, out Vector3 localOrigin, out Vector3 localDirection)
    {
        long version = Transform.PlacementVersion;
        if (version != _inverseVersion)
        {
            _invertible = Matrix4x4.Invert(Transform.LocalToWorld, out _toLocal);
            _inverseVersion = version;
        }
        toLocal = _toLocal;
        if (!_invertible)
        {
            localOrigin = localDirection = default;
            return false;
        }
        localOrigin = Vector3.Transform(origin, toLocal);
        localDirection = Vector3.TransformNormal(direction, toLocal);
        return true;
    }

    /// <summary>A local-space surface normal in world space, unit length and turned to face the ray.</summary>
    private protected static Vector3 WorldNormal(Vector3 localNormal, in Matrix4x4 toLocal, Vector3 rayDirection)
    {
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -rayDirection;
        return Vector3.Dot(n, rayDirection) > 0f ? -n : n;
    }
}
