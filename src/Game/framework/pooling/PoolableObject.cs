using System.Numerics;
using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Pooling;

/// <summary>
/// Marks a pooled object: it knows its pool, goes back to it on <see cref="Destroy"/>, measures its size at
/// every activation and, with a lifetime, goes back by itself that long after each activation.
/// </summary>
public class PoolableObject : Component
{
    /// <summary>Seconds after each activation until the object returns itself; 0 or less for never.</summary>
    public float LifeTime;

    /// <summary>The pool to belong to; empty for the pool of the object's own name.</summary>
    public string PoolName = "";

    internal ObjectPool? _objectPool;

    private Vector3 _size;

    /// <summary>Full extent of the object's bounds, measured at each activation.</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>Returns the object to its pool; an object that has not found its pool yet stays where it is.</summary>
    public virtual void Destroy() => _objectPool?.Free(Owner);

    protected override void OnStarted() => _objectPool = PoolHelper.Instance.GetPool(Owner, PoolName);

    protected override void OnEnabled()
    {
        if (WorldExtent.TryMeasure(Owner, out var size))
            Size = size;
        if (LifeTime > 0f)
            CallLater(Destroy, LifeTime);
    }

    // A copy freed early must not be freed again by the timer of an activation that is over.
    protected override void OnDisabled() => CancelAllLater();
}
