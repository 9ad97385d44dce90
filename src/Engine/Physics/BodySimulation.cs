using System.Numerics;
using Glossmere.Engine.Geometry;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Glossmere.Engine.Physics;

/// <summary>
/// Collision response for the engine's rigid bodies, handed to the Jitter2 rigid-body package. A body that
/// responds to contacts and has solid (non-trigger) boxes or spheres becomes a package body with those shapes;
/// every other solid box or sphere becomes a fixed obstacle for it (moved along when its object moves). Before
/// each step the package takes over what code changed on the engine's side (positions, velocity, forces, the
/// kinematic flag); after it, dynamic bodies write their pose and velocity back to their objects. Kinematic
/// bodies stay where code puts them and push dynamic ones with the velocity of that move.
/// <para>
/// The package's world is made when the first such body appears, so a scene without one costs nothing here.
/// Ray casts and trigger and collision notifications stay the engine's own.
/// </para>
/// </summary>
internal sealed class BodySimulation : IDisposable
{
    private readonly Dictionary<RigidBody, BodyEntry> _bodies = new();
    private readonly Dictionary<Collider, ObstacleEntry> _obstacles = new();
    private readonly Dictionary<RigidBody, List<Collider>> _shapesThisStep = new();
    private readonly List<List<Collider>> _spareLists = new();
    private readonly List<RigidBody> _staleBodies = new();
    private readonly List<Collider> _staleObstacles = new();
    /// <summary>How far around a dynamic body (world units) obstacles and kinematic bodies take part.</summary>
    private const float NearMargin = 3f;

    private JitterWorld? _jitter;
    private int _stamp;

    /// <summary>Something was handed to the package this step: a body, obstacle or shape came or went, or moved.</summary>
    private bool _handedOver;

    /// <summary>The steps the package has taken (steps with every body asleep and nothing new are left out).</summary>
    public int PackageSteps { get; private set; }

    /// <summary>The number of bodies the package simulates now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>True when <paramref name="body"/> was simulated by the package in the last step.</summary>
    public bool Simulates(RigidBody body) => _bodies.ContainsKey(body);

    /// <summary>
    /// Sorts out which bodies the package handles this step (the others are left to the caller), steps it, and
    /// writes the results back. Returns false when no body needed the package.
    /// </summary>
    public bool Step(float dt, List<Collider> colliders, Vector3 gravity)
    {
        _stamp++;
        _handedOver = false;
        CollectShapes(colliders);
        if (!AnyDynamic())
        {
            ReturnLists();
            if (_bodies.Count > 0 || _obstacles.Count > 0)
                RemoveStale(removeAll: true);
            return false;
        }
        _jitter ??= NewWorld();
        _jitter.Gravity = ToJ(gravity);

        // Only what is near a dynamic body can touch it this step: the rest stays out of the package's world.
        var near = NearDynamicBodies(dt);
        foreach (var collider in colliders)
            if (collider.StepBody is null && IsSolid(collider) && near.Intersects(collider.CachedWorldBounds()))
                SyncObstacle(collider, dt);
        foreach (var (body, shapes) in _shapesThisStep)
            if (!body.IsKinematic || AnyNear(shapes, near))
                SyncBody(body, shapes, dt);
        RemoveStale(removeAll: false);

        // With every body asleep and nothing new since the last step, a step of the package changes nothing:
        // bodies resting on the roofs cost nothing until something wakes them.
        if (!_handedOver && !AnyAwake())
        {
            ReturnLists();
            return true;
        }
        _jitter.Step(dt, multiThread: false);
        PackageSteps++;

        foreach (var (body, entry) in _bodies)
            if (!body.IsKinematic)
                ReadBack(body, entry);
        ReturnLists();
        return true;
    }

    public void Dispose()
    {
        _jitter?.Dispose();
        _jitter = null;
        _bodies.Clear();
        _obstacles.Clear();
    }

    private static JitterWorld NewWorld() => new() { SubstepCount = 2, SolverIterations = (8, 4) };

    private static bool IsSolid(Collider c) => !c.IsTrigger && c is BoxCollider or SphereCollider;

    private void CollectShapes(List<Collider> colliders)
    {
        foreach (var collider in colliders)
        {
            if (collider.StepBody is not { RespondsToContacts: true } body || !IsSolid(collider))
                continue;
            if (!_shapesThisStep.TryGetValue(body, out var list))
            {
                list = TakeList();
                _shapesThisStep.Add(body, list);
            }
            list.Add(collider);
        }
    }

    /// <summary>Kinematic bodies alone need no response: the package runs only while a dynamic body takes part.</summary>
    private bool AnyDynamic()
    {
        foreach (var body in _shapesThisStep.Keys)
            if (!body.IsKinematic)
                return true;
        return false;
    }

    /// <summary>A dynamic body is awake (a kinematic one at rest changes nothing; one that moves was handed over).</summary>
    private bool AnyAwake()
    {
        foreach (var entry in _bodies.Values)
            if (entry.Body.IsActive && entry.Body.MotionType == MotionType.Dynamic)
                return true;
        return false;
    }

    /// <summary>The box around every dynamic body, grown by what it can travel in a step and a margin.</summary>
    private Bounds NearDynamicBodies(float dt)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var (body, shapes) in _shapesThisStep)
        {
            if (body.IsKinematic)
                continue;
            var reach = new Vector3(NearMargin) + Vector3.Abs(body.Velocity) * dt * 2f;
            foreach (var collider in shapes)
            {
                var b = collider.CachedWorldBounds();
                min = Vector3.Min(min, b.Min - reach);
                max = Vector3.Max(max, b.Max + reach);
            }
        }
        return new Bounds(min, max);
    }

    private static bool AnyNear(List<Collider> shapes, Bounds near)
    {
        foreach (var collider in shapes)
            if (near.Intersects(collider.CachedWorldBounds()))
                return true;
        return false;
    }

    private void SyncBody(RigidBody body, List<Collider> shapes, float dt)
    {
        var t = body.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var signature = ShapeSignature(body, shapes);
        if (!_bodies.TryGetValue(body, out var entry))
        {
            entry = new BodyEntry(_jitter!.CreateRigidBody()) { LastPosition = position };
            entry.Body.Damping = (0f, entry.Body.Damping.angular);
            entry.Body.Position = ToJ(position);
            entry.Body.Orientation = ToJ(rotation);
            entry.Body.Velocity = ToJ(body.Velocity);
            entry.SyncedPosition = position;
            entry.SyncedRotation = rotation;
            entry.SyncedVelocity = body.Velocity;
            entry.Body.AngularVelocity = ToJ(body.AngularVelocity);
            entry.SyncedAngular = body.AngularVelocity;
            _bodies.Add(body, entry);
            _handedOver = true;
        }
        entry.Stamp = _stamp;
        var jb = entry.Body;

        if (!entry.Built || signature != entry.Signature)
        {
            entry.Built = true;
            entry.Signature = signature;
            jb.ClearShapes();
            foreach (var collider in shapes)
                jb.AddShape(ShapeInBody(body, collider));
            entry.Mass = -1f;
            _handedOver = true;
        }
        if (entry.Mass != body.Mass)
        {
            jb.SetMassInertia(body.Mass);
            entry.Mass = body.Mass;
            _handedOver = true;
        }

        var motion = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != motion)
        {
            jb.MotionType = motion;
            _handedOver = true;
        }
        if (jb.AffectedByGravity != body.UseGravity)
        {
            jb.AffectedByGravity = body.UseGravity;
            _handedOver = true;
        }

        if (body.IsKinematic)
        {
            // Moved by code: the package sees the move as a velocity, so dynamic bodies in the way are pushed.
            var push = dt > 0f ? (position - entry.LastPosition) / dt : Vector3.Zero;
            if (push != Vector3.Zero || !entry.HoldsPush || rotation != entry.KinematicRotation)
                _handedOver = true;
            jb.Position = ToJ(position);
            jb.Orientation = ToJ(rotation);
            jb.Velocity = ToJ(push);
            jb.AngularVelocity = JVector.Zero;
            entry.KinematicRotation = rotation;
            entry.LastPosition = position;
            entry.HoldsPush = true;
            if (jb.Velocity.LengthSquared() > 0f && !jb.IsActive)
                jb.SetActivationState(true);
            body.TakePendingForce();
            return;
        }

        bool woken = false;
        if (entry.HoldsPush)
        {
            // Let go after code moved it: the package still holds the push of the last move, which is not the
            // body's own velocity. It starts from its own, as it does when it was not simulated while kinematic.
            entry.HoldsPush = false;
            entry.SyncedVelocity = new Vector3(float.NaN);
            entry.SyncedAngular = new Vector3(float.NaN);
        }
        if (position != entry.SyncedPosition || rotation != entry.SyncedRotation)
        {
            jb.Position = ToJ(position);
            jb.Orientation = ToJ(rotation);
            woken = true;
        }
        var velocity = body.Velocity;
        var force = body.TakePendingForce();
        if (force != Vector3.Zero)
            velocity += force / body.Mass * dt;
        if (velocity != entry.SyncedVelocity)
        {
            jb.Velocity = ToJ(velocity);
            woken = true;
        }
        if (body.AngularVelocity != entry.SyncedAngular)
        {
            jb.AngularVelocity = ToJ(body.AngularVelocity);
            woken = true;
        }
        if (woken)
        {
            _handedOver = true;
            if (!jb.IsActive)
                jb.SetActivationState(true);
        }
        entry.LastPosition = position;
    }

    private static void ReadBack(RigidBody body, BodyEntry entry)
    {
        var jb = entry.Body;
        var t = body.Transform;
        t.Position = FromJ(jb.Position);
        t.Rotation = FromJ(jb.Orientation);
        body.Velocity = FromJ(jb.Velocity);
        body.AngularVelocity = FromJ(jb.AngularVelocity);
        entry.SyncedAngular = body.AngularVelocity;
        entry.SyncedPosition = t.Position;
        entry.SyncedRotation = t.Rotation;
        entry.SyncedVelocity = body.Velocity;
        entry.LastPosition = entry.SyncedPosition;
    }

    private void SyncObstacle(Collider collider, float dt)
    {
        long version = collider.Transform.PlacementVersion;
        var shapeKey = collider.Shape;
        if (_obstacles.TryGetValue(collider, out var known) && known.Version == version && known.Shape.Equals(shapeKey))
        {
            // Nothing moved: a fixed obstacle needs no work, one that was moving comes to rest.
            known.Stamp = _stamp;
            if (known.Body.MotionType == MotionType.Kinematic)
            {
                known.Body.Velocity = JVector.Zero;
                known.Body.MotionType = MotionType.Static;
                _handedOver = true;
            }
            return;
        }
        var (center, rotation, size) = WorldShape(collider);
        if (!_obstacles.TryGetValue(collider, out var entry))
        {
            _handedOver = true;
            var jb = _jitter!.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            entry = new ObstacleEntry(jb);
            _obstacles.Add(collider, entry);
            entry.Size = new Vector3(float.NaN);
            entry.Center = center;
            entry.Rotation = rotation;
            jb.Position = ToJ(center);
            jb.Orientation = ToJ(rotation);
        }
        entry.Stamp = _stamp;
        var body = entry.Body;
        if (size != entry.Size)
        {
            _handedOver = true;
            entry.Size = size;
            body.ClearShapes();
            body.AddShape(NewShape(collider, size));
            body.MotionType = MotionType.Static;
        }
        // A new obstacle was placed when it was made; one that moves is kinematic for as long as it moves, so
        // what it meets is pushed along, and rests as a fixed one again when it stops.
        if (center != entry.Center || rotation != entry.Rotation)
        {
            _handedOver = true;
            if (body.MotionType != MotionType.Kinematic)
                body.MotionType = MotionType.Kinematic;
            body.Velocity = ToJ(dt > 0f ? (center - entry.Center) / dt : Vector3.Zero);
            if (!body.IsActive)
                body.SetActivationState(true);
            body.Position = ToJ(center);
            body.Orientation = ToJ(rotation);
        }
        else if (body.MotionType == MotionType.Kinematic)
        {
            body.Velocity = JVector.Zero;
            body.MotionType = MotionType.Static;
            _handedOver = true;
        }
        entry.Center = center;
        entry.Rotation = rotation;
        entry.Version = version;
        entry.Shape = shapeKey;
    }

    private void RemoveStale(bool removeAll)
    {
        foreach (var (body, entry) in _bodies)
            if (removeAll || entry.Stamp != _stamp)
                _staleBodies.Add(body);
        foreach (var body in _staleBodies)
        {
            _handedOver = true;
            _jitter?.Remove(_bodies[body].Body);
            _bodies.Remove(body);
        }
        _staleBodies.Clear();

        foreach (var (collider, entry) in _obstacles)
            if (removeAll || entry.Stamp != _stamp)
                _staleObstacles.Add(collider);
        foreach (var collider in _staleObstacles)
        {
            _handedOver = true;
            _jitter?.Remove(_obstacles[collider].Body);
            _obstacles.Remove(collider);
        }
        _staleObstacles.Clear();
    }

    /// <summary>The collider's world centre, rotation and size (a sphere's size holds its radius in x).</summary>
    private static (Vector3 Center, Quaternion Rotation, Vector3 Size) WorldShape(Collider collider)
    {
        var t = collider.Transform;
        return collider switch
        {
            BoxCollider box => (t.TransformPoint(box.Center), t.Rotation, Vector3.Abs(box.Size * t.WorldScale)),
            SphereCollider sphere => (sphere.WorldCenter, t.Rotation, new Vector3(sphere.WorldRadius, 0f, 0f)),
            _ => (t.Position, t.Rotation, Vector3.Zero),
        };
    }

    private static RigidBodyShape NewShape(Collider collider, Vector3 size) =>
        collider is SphereCollider
            ? new SphereShape(FloatMath.Max(size.X, 1e-3f))
            : new BoxShape(FloatMath.Max(size.X, 1e-3f), FloatMath.Max(size.Y, 1e-3f), FloatMath.Max(size.Z, 1e-3f));

    private static RigidBodyShape ShapeInBody(RigidBody body, Collider collider)
    {
        var (center, rotation, size) = WorldShape(collider);
        var inverse = Quaternion.Inverse(body.Transform.Rotation);
        var offset = Vector3.Transform(center - body.Transform.Position, inverse);
        var turn = Quaternion.Normalize(inverse * rotation);
        var shape = NewShape(collider, size);
        if (offset.LengthSquared() < 1e-10f && FloatMath.Abs(turn.W) > 0.999999f)
            return shape;
        return new TransformedShape(shape, ToJ(offset), JMatrix.CreateFromQuaternion(ToJ(turn)));
    }

    private static int ShapeSignature(RigidBody body, List<Collider> shapes)
    {
        var hash = new HashCode();
        var inverse = Quaternion.Inverse(body.Transform.Rotation);
        foreach (var collider in shapes)
        {
            var (center, rotation, size) = WorldShape(collider);
            hash.Add(collider.Id);
            hash.Add(Quantise(Vector3.Transform(center - body.Transform.Position, inverse)));
            hash.Add(Quantise(size));
            hash.Add(Quantise(Vector3.Transform(Vector3.UnitX, inverse * rotation)));
        }
        return hash.ToHashCode();
    }

    private static (int, int, int) Quantise(Vector3 v) =>
        ((int)FloatMath.Round(v.X * 1000f), (int)FloatMath.Round(v.Y * 1000f), (int)FloatMath.Round(v.Z * 1000f));

    private List<Collider> TakeList()
    {
        if (_spareLists.Count == 0)
            return new List<Collider>();
        var list = _spareLists[^1];
        _spareLists.RemoveAt(_spareLists.Count - 1);
        return list;
    }

    private void ReturnLists()
    {
        foreach (var list in _shapesThisStep.Values)
        {
            list.Clear();
            _spareLists.Add(list);
        }
        _shapesThisStep.Clear();
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    private static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);
    private static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion FromJ(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    private sealed class BodyEntry(JitterBody body)
    {
        public JitterBody Body { get; } = body;
        public int Stamp;
        public int Signature;
        public bool Built;
        public float Mass = -1f;

        /// <summary>Kinematic in the last sync: the package's velocity is the push of the code's move.</summary>
        public bool HoldsPush;

        public Vector3 SyncedPosition, SyncedVelocity, SyncedAngular, LastPosition;
        public Quaternion SyncedRotation, KinematicRotation;
    }

    private sealed class ObstacleEntry(JitterBody body)
    {
        public JitterBody Body { get; } = body;
        public int Stamp;
        public Vector3 Center, Size;
        public Quaternion Rotation = Quaternion.Identity;
        public long Version = -1;
        public ShapeKey Shape;
    }
}
