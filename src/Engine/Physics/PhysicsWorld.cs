using System.Numerics;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Physics;

/// <summary>
/// The world's physics: ray casts against the registered colliders, and each fixed step the motion of
/// dynamic bodies (with collision response for those that take part in it, see <see cref="RigidBody"/>)
/// followed by the overlap notifications.
/// <para>
/// Overlaps are tested between colliders of which at least one is a trigger or belongs to a rigid body,
/// not between two colliders of the same object or body. Spheres test exactly against spheres and
/// boxes; other shapes overlap when their world bounds do. A contact that begins calls
/// <see cref="Component.OnTriggerEntered"/> (when either collider is a trigger) or
/// <see cref="Component.OnCollisionStarted"/> on every enabled component of each collider's object, and of
/// its body's object when that is another one, passing the other collider; a contact that ends calls
/// <see cref="Component.OnTriggerLeft"/> or <see cref="Component.OnCollisionEnded"/> likewise. A contact
/// whose collider is disabled or destroyed simply ends without a call, and begins again if the collider
/// returns while still overlapping.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    // Per ray-cast mask, the registered colliders on its layers in registry order; dropped whenever a collider
    // joins or leaves or an object in the world changes its layer.
    private readonly Dictionary<int, Collider[]> _onLayers = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _sweep = new();
    private readonly List<ColliderPair> _stepPairs = new();
    private HashSet<ColliderPair> _stepSet = new();
    private HashSet<ColliderPair> _contacts = new();
    private readonly BodySimulation _simulation = new();
    private readonly List<Collider>[] _axisOrders = [new(), new(), new()];
    private int _lastAxis;
    private int _stepsSinceAxisReview;
    private bool _sweepStale;
    private bool _sweepNew;
    private int _nextId = 1;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of dynamic bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The colliders that take part now (enabled, live and active).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>The number of contacts that held at the end of the last physics step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>
    /// The nearest enabled, non-trigger collider on a layer of <paramref name="mask"/> that the ray meets
    /// within <paramref name="maxDistance"/> (infinity for no limit). <paramref name="direction"/> need not be unit length.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerBits mask, out RayHit hit) =>
        RayCast(origin, direction, maxDistance, mask, out hit, includeTriggers: false);

    /// <summary>
    /// As the ray cast above; with <paramref name="includeTriggers"/> trigger colliders are hit as well.
    /// A ray that starts inside a box or sphere does not hit that collider; mesh triangles are hit from
    /// either side. A zero direction or a negative or undefined length hits nothing.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerBits mask, out RayHit hit, bool includeTriggers)
    {
        hit = default;
        if (!(maxDistance >= 0f) || !(direction.LengthSquared() > 0f) || !float.IsFinite(direction.LengthSquared()))
            return false;
        var unit = Vector3.Normalize(direction);
        bool found = false;
        float best = maxDistance;
        foreach (var collider in OnLayers(mask))
        {
            if (collider.IsTrigger && !includeTriggers)
                continue;
            if (!collider.CachedWorldBounds().IntersectRay(origin, unit, best, out _, out _))
                continue;
            if (collider.RayTest(origin, unit, best, out var candidate) && (!found || candidate.Distance < best))
            {
                best = candidate.Distance;
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    public bool RayCast(Ray ray, float maxDistance, LayerBits mask, out RayHit hit, bool includeTriggers = false) =>
        RayCast(ray.Origin, ray.Direction, maxDistance, mask, out hit, includeTriggers);

    private Collider[] OnLayers(LayerBits mask)
    {
        if (_onLayers.TryGetValue(mask.Bits, out var found))
            return found;
        var list = new List<Collider>();
        foreach (var c in _colliders)
            if (mask.Contains(c.Owner.Layer))
                list.Add(c);
        return _onLayers[mask.Bits] = list.ToArray();
    }

    /// <summary>An object in this world moved to another layer.</summary>
    internal void LayerChanged() => _onLayers.Clear();

    internal void Register(Collider collider)
    {
        if (collider.Id == 0)
            collider.Id = _nextId++;
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
        _onLayers.Clear();
        _sweepStale = true;
    }

    internal void Unregister(Collider collider)
    {
        int index = collider.RegistryIndex;
        if (index < 0 || index >= _colliders.Count || !ReferenceEquals(_colliders[index], collider))
            return;
        int last = _colliders.Count - 1;
        _colliders[index] = _colliders[last];
        _colliders[index].RegistryIndex = index;
        _colliders.RemoveAt(last);
        _onLayers.Clear();
        collider.RegistryIndex = -1;
        _sweepStale = true;
    }

    internal void Register(RigidBody body)
    {
        body.RegistryIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Unregister(RigidBody body)
    {
        int index = body.RegistryIndex;
        if (index < 0 || index >= _bodies.Count || !ReferenceEquals(_bodies[index], body))
            return;
        int last = _bodies.Count - 1;
        _bodies[index] = _bodies[last];
        _bodies[index].RegistryIndex = index;
        _bodies.RemoveAt(last);
        body.RegistryIndex = -1;
    }

    /// <summary>One fixed step: integrate bodies, then report overlaps that began and ended.</summary>
    internal void Step(float dt)
    {
        if (_sweepStale)
        {
            _sweep.Clear();
            _sweep.AddRange(_colliders);
            foreach (var order in _axisOrders)
                order.Clear();
            _sweepStale = false;
            _sweepNew = true;
        }
        foreach (var c in _sweep)
        {
            c.PreviousStepBody = c.StepBody;
            c.StepBody = c.AttachedBody;
        }
        bool simulated = _bodies.Count > 0 && _simulation.Step(dt, _sweep, Gravity);
        for (int i = 0; i < _bodies.Count; i++)
            if (!simulated || !_simulation.Simulates(_bodies[i]))
                _bodies[i].Integrate(dt, Gravity);
        FindOverlaps();
        ReportContacts();
    }

    /// <summary>The number of bodies simulated with collision response in the last step.</summary>
    public int RespondingBodyCount => _simulation.BodyCount;

    /// <summary>Frees the collision-response package's world (a world that is done with).</summary>
    internal void ReleaseResponse() => _simulation.Dispose();

    /// <summary>The steps the collision-response package has really taken.</summary>
    internal int ResponseSteps => _simulation.PackageSteps;

    /// <summary>Every pair is tested in every step, as if every collider had changed (to check the shortcut against).</summary>
    internal bool TestsEveryPair { get; set; }

    /// <summary>Steps between two choices of the sweep axis (the pairs found do not depend on it, only the cost).</summary>
    private const int AxisReviewSteps = 30;

    private void FindOverlaps()
    {
        // A fresh sweep (a collider came or went) tests every pair; otherwise pairs of two resting colliders
        // keep the contact they had, and only pairs with a collider that changed are tested again.
        bool all = _sweepNew || TestsEveryPair;
        _sweepNew = false;
        foreach (var c in _sweep)
        {
            var bounds = c.CachedWorldBounds();
            long version = c.Transform.PlacementVersion;
            var shape = c is BoxCollider ? c.Shape : default;
            c.StepResting = !all && bounds == c.StepBounds && ReferenceEquals(c.StepBody, c.PreviousStepBody)
                && c.IsTrigger == c.StepWasTrigger && (c is not BoxCollider || (version == c.StepVersion && shape.Equals(c.StepShape)));
            c.StepBounds = bounds;
            c.StepVersion = version;
            c.StepShape = shape;
            c.StepWasTrigger = c.IsTrigger;
        }

        // Sweep along the axis that leaves the fewest candidate pairs: a scene spread along x (the facades) and
        // one laid out along z (a course) are both swept cheaply. The axis is chosen again now and then; each
        // axis keeps its own order, which barely changes between steps, so sorting it again is close to linear.
        int best = _lastAxis;
        if (all || ++_stepsSinceAxisReview >= AxisReviewSteps || _axisOrders[best].Count == 0)
        {
            _stepsSinceAxisReview = 0;
            int fewest = int.MaxValue;
            for (int k = 0; k < 3; k++)
            {
                // The last choice first: its count is the limit the other two are counted against.
                int axis = (_lastAxis + k) % 3;
                var order = OrderAlong(axis);
                int candidates = CountCandidates(order, axis, fewest);
                if (candidates < fewest)
                {
                    fewest = candidates;
                    best = axis;
                }
            }
            _lastAxis = best;
        }
        else
        {
            OrderAlong(best);
        }

        var sweep = _axisOrders[best];
        if (all)
        {
            for (int i = 0; i < sweep.Count; i++)
            {
                var a = sweep[i];
                float max = a.StepBounds.Max[best];
                for (int j = i + 1; j < sweep.Count && sweep[j].StepBounds.Min[best] <= max; j++)
                    TestPair(a, sweep[j]);
            }
            return;
        }
        SweepChanged(sweep, best);
    }

    private void TestPair(Collider a, Collider b)
    {
        if (!MayTouch(a, b) || !Overlap(a, b))
            return;
        var pair = ColliderPair.Of(a, b);
        if (_stepSet.Add(pair))
            _stepPairs.Add(pair);
    }

    private readonly List<float> _reachBefore = new();
    private readonly List<(int First, int Second)> _stepOrder = new();

    /// <summary>
    /// Tests the pairs that have at least one collider that changed since the last step, each changed collider
    /// against those after it in the order and the resting ones before it, and keeps the contacts of two
    /// resting ones. The pairs go in the order a sweep of every pair meets them, so contacts begin and end in
    /// the same order as when every pair is tested.
    /// </summary>
    private void SweepChanged(List<Collider> sweep, int axis)
    {
        // How far along the axis any collider up to each place in the order reaches, to bound the look back.
        _reachBefore.Clear();
        float reach = float.NegativeInfinity;
        for (int i = 0; i < sweep.Count; i++)
        {
            var c = sweep[i];
            c.SweepIndex = i;
            reach = FloatMath.Max(reach, c.StepBounds.Max[axis]);
            _reachBefore.Add(reach);
        }
        _stepOrder.Clear();
        // Contacts between two resting colliders stand as they were.
        foreach (var pair in _contacts)
            if (pair.A.StepResting && pair.B.StepResting)
                _stepOrder.Add(pair.A.SweepIndex < pair.B.SweepIndex ? (pair.A.SweepIndex, pair.B.SweepIndex) : (pair.B.SweepIndex, pair.A.SweepIndex));
        for (int i = 0; i < sweep.Count; i++)
        {
            var a = sweep[i];
            if (a.StepResting)
                continue;
            float min = a.StepBounds.Min[axis];
            float max = a.StepBounds.Max[axis];
            for (int j = i + 1; j < sweep.Count && sweep[j].StepBounds.Min[axis] <= max; j++)
                if (MayTouch(a, sweep[j]) && Overlap(a, sweep[j]))
                    _stepOrder.Add((i, j));
            // A changed collider before this one finds the pair from its side.
            for (int j = i - 1; j >= 0 && _reachBefore[j] >= min; j--)
            {
                var b = sweep[j];
                if (b.StepResting && b.StepBounds.Max[axis] >= min && MayTouch(b, a) && Overlap(b, a))
                    _stepOrder.Add((j, i));
            }
        }
        _stepOrder.Sort();
        foreach (var (first, second) in _stepOrder)
        {
            var pair = ColliderPair.Of(sweep[first], sweep[second]);
            if (_stepSet.Add(pair))
                _stepPairs.Add(pair);
        }
    }

    /// <summary>The sweep's colliders sorted by their lower bound along an axis.</summary>
    private List<Collider> OrderAlong(int axis)
    {
        var order = _axisOrders[axis];
        if (order.Count == 0)
            order.AddRange(_sweep);
        SortAlong(order, axis);
        return order;
    }

    /// <summary>How many pairs overlap along <paramref name="axis"/> alone, counting no further than <paramref name="limit"/>.</summary>
    private static int CountCandidates(List<Collider> order, int axis, int limit)
    {
        int count = 0;
        for (int i = 0; i < order.Count; i++)
        {
            float max = order[i].StepBounds.Max[axis];
            for (int j = i + 1; j < order.Count && order[j].StepBounds.Min[axis] <= max; j++)
                if (++count >= limit)
                    return count;
        }
        return count;
    }

    /// <summary>Insertion sort by the lower bound along an axis: close to linear on an order that barely changed.</summary>
    private static void SortAlong(List<Collider> order, int axis)
    {
        for (int i = 1; i < order.Count; i++)
        {
            var item = order[i];
            float key = item.StepBounds.Min[axis];
            int j = i - 1;
            while (j >= 0 && order[j].StepBounds.Min[axis] > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
    }

    private static bool MayTouch(Collider a, Collider b)
    {
        if (ReferenceEquals(a.Owner, b.Owner))
            return false;
        if (a.StepBody is not null && ReferenceEquals(a.StepBody, b.StepBody))
            return false;
        return a.IsTrigger || b.IsTrigger || a.StepBody is not null || b.StepBody is not null;
    }

    private static bool Overlap(Collider a, Collider b)
    {
        if (!a.StepBounds.Intersects(b.StepBounds))
            return false;
        return (a, b) switch
        {
            (SphereCollider s, SphereCollider t) => SpheresTouch(s, t),
            (SphereCollider s, BoxCollider box) => box.TouchesSphere(s.WorldCenter, s.WorldRadius),
            (BoxCollider box, SphereCollider s) => box.TouchesSphere(s.WorldCenter, s.WorldRadius),
            _ => true,
        };
    }

    private static bool SpheresTouch(SphereCollider a, SphereCollider b)
    {
        float r = a.WorldRadius + b.WorldRadius;
        return Vector3.DistanceSquared(a.WorldCenter, b.WorldCenter) <= r * r;
    }

    private void ReportContacts()
    {
        foreach (var pair in _contacts)
            if (!_stepSet.Contains(pair) && pair.StillRegistered)
                Notify(pair, begins: false);

        foreach (var pair in _stepPairs)
            if (!_contacts.Contains(pair) && pair.StillRegistered)
                Notify(pair, begins: true);

        // Hooks may have disabled colliders; their contacts end here without a call.
        foreach (var pair in _stepPairs)
            if (!pair.StillRegistered)
                _stepSet.Remove(pair);

        (_contacts, _stepSet) = (_stepSet, _contacts);
        _stepSet.Clear();
        _stepPairs.Clear();
    }

    private void Notify(ColliderPair pair, bool begins)
    {
        bool trigger = pair.A.IsTrigger || pair.B.IsTrigger;
        var kind = (trigger, begins) switch
        {
            (true, true) => ContactKind.TriggerEntered,
            (true, false) => ContactKind.TriggerLeft,
            (false, true) => ContactKind.CollisionStarted,
            (false, false) => ContactKind.CollisionEnded,
        };
        NotifySide(pair.A, pair.B, kind);
        NotifySide(pair.B, pair.A, kind);
    }

    private void NotifySide(Collider self, Collider other, ContactKind kind)
    {
        var owner = self.Owner;
        NotifyObject(owner, other, kind);
        if (self.StepBody?.Owner is { } bodyOwner && !ReferenceEquals(bodyOwner, owner))
            NotifyObject(bodyOwner, other, kind);
    }

    private void NotifyObject(SceneObject obj, Collider other, ContactKind kind)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (_world.Loop.RethrowHookExceptions)
            {
                Call(c, other, kind);
                continue;
            }
            try
            {
                Call(c, other, kind);
            }
            catch (Exception e)
            {
                _world.Log.Error($"{c.GetType().Name} on \"{obj.Name}\": {e}");
            }
        }
    }

    private static void Call(Component c, Collider other, ContactKind kind)
    {
        switch (kind)
        {
            case ContactKind.TriggerEntered:
                c.OnTriggerEntered(other);
                break;
            case ContactKind.TriggerLeft:
                c.OnTriggerLeft(other);
                break;
            case ContactKind.CollisionStarted:
                c.OnCollisionStarted(other);
                break;
            default:
                c.OnCollisionEnded(other);
                break;
        }
    }

    private enum ContactKind
    {
        TriggerEntered,
        TriggerLeft,
        CollisionStarted,
        CollisionEnded,
    }
}
