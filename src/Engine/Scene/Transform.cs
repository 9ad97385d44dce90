using System.Numerics;

namespace Glossmere.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent-child tree.
/// Axes: x to the right, y up, z forward (away from a camera with no rotation). Euler angles are in
/// degrees and compose as a turn about z, then about x, then about y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The local-to-world matrix as last worked out; stale from any change of this transform or one above it.
    // A stale transform's descendants are all stale too: a fresh one works its parent out first.
    private Matrix4x4 _world;
    private bool _worldStale = true;
    private long _version;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public ItemList<Transform> Children => new(_children);

    /// <summary>The children as the list itself, for the engine's walks of the tree: a loop over it allocates nothing.</summary>
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => RotationMath.ToEuler(_localRotation);
        set
        {
            _localRotation = RotationMath.FromEuler(value);
            Invalidate();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => RotationMath.ToEuler(Rotation);
        set => Rotation = RotationMath.FromEuler(value);
    }

    /// <summary>Local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!_worldStale)
                return _world;
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            _world = Parent is null ? local : local * Parent.LocalToWorld;
            _worldStale = false;
            return _world;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set
        {
            var v = Quaternion.Normalize(value);
            _localRotation = Parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * v);
            Invalidate();
        }
    }

    /// <summary>The product of the local scales up the parent chain (exact for unrotated chains).</summary>
    public Vector3 WorldScale => Parent is null ? _localScale : _localScale * Parent.WorldScale;

    public Vector3 Up => Vector3.Transform(new Vector3(0f, 1f, 0f), Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The z axis in world space. Setting it turns the object to face that way with y kept up.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = RotationMath.LookRotation(value, new Vector3(0f, 1f, 0f));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Grows whenever the world placement of this transform may have changed (it or one above it moved, turned,
    /// scaled or changed parent), so a cache of anything measured from the world matrix can tell it is stale.
    /// The count moves when the cached world matrix goes stale, and reading the world matrix makes it fresh again.
    /// </summary>
    public long PlacementVersion => _version;

    /// <summary>
    /// Moves the object by <paramref name="delta"/> measured in the world's axes or in its own (turned by its
    /// world rotation, not scaled).
    /// </summary>
    public void Translate(Vector3 delta, Axes axes) =>
        Position += axes == Axes.Own ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>
    /// Turns the object by Euler angles in degrees (about z, then x, then y) measured in its own axes (as they stand
    /// before the turn) or in the world's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees, Axes axes = Axes.Own) => Rotate(RotationMath.FromEuler(eulerDegrees), axes);

    /// <summary>Turns the object by a rotation given in world or own axes.</summary>
    public void Rotate(Quaternion turn, Axes axes = Axes.Own) =>
        Rotation = axes == Axes.Own ? Rotation * turn : turn * Rotation;

    /// <summary>Turns the object by <paramref name="degrees"/> about an axis through its own position, given in world or own axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Axes axes)
    {
        if (axis.LengthSquared() < 1e-12f)
            return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * RotationMath.DegToRad);
        Rotation = axes == Axes.Own ? Rotation * turn : turn * Rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the root for null). With
    /// <paramref name="keepWorld"/> the world position and rotation stay as they were; otherwise the local
    /// values stay and the world ones follow the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException("A transform cannot become its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = Owner.ActiveInHierarchy;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Invalidate();

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        Owner.ParentChanged(wasActive);
    }

    /// <summary>Moves this transform to the front of its parent's children (drawn first, behind its siblings).</summary>
    public void SetAsFirstSibling()
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    /// <summary>Moves this transform to the end of its parent's children (drawn last, over its siblings, and hit first).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other)
                return true;
        return false;
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Owner.Name == name)
                return c;
        return null;
    }

    internal void DetachFromParentSilently()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Invalidate();
    }

    internal void AdoptCopyOf(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        Invalidate();
    }

    internal void AttachChildSilently(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.Invalidate();
    }

    private void Invalidate()
    {
        if (_worldStale)
            return;
        _worldStale = true;
        _version++;
        foreach (var child in _children)
            child.Invalidate();
    }
}
