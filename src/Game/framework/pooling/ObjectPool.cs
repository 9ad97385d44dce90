using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Pooling;

/// <summary>
/// Reusable copies of one template: handed out active by <see cref="Get(Vector3, Quaternion)"/>, taken back
/// inactive by <see cref="Free"/>. The pool never refuses; it makes a new copy whenever none is free.
/// </summary>
public sealed class ObjectPool
{
    public Stack<SceneObject> FreeInstances = new();
    public SceneObject ObjectToPool;

    /// <summary>Every hand-out, in order; an object taken three times is listed three times.</summary>
    internal List<SceneObject> _instances = new();

    private readonly World _world;

    public ObjectPool(SceneObject template, int initialSize)
        : this(World.Current, template, initialSize)
    {
    }

    public ObjectPool(World world, SceneObject template, int initialSize)
    {
        ArgumentNullException.ThrowIfNull(template);
        _world = world;
        ObjectToPool = template;
        for (int i = 0; i < initialSize; i++)
        {
            var copy = NewCopy();
            copy.SetActive(false);
            FreeInstances.Push(copy);
        }
    }

    public bool HasFreeInstance => FreeInstances.Count > 0;

    public SceneObject Get() => Get(Vector3.Zero, Quaternion.Identity);

    public SceneObject Get(Vector3 position) => Get(position, Quaternion.Identity);

    public SceneObject Get(Vector3 position, Quaternion rotation)
    {
        var obj = PopLiveCopy() ?? NewCopy();
        _instances.Add(obj);
        obj.SetActive(true);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    /// <summary>
    /// Takes an object back: detached at its world place, deactivated, ready for the next hand-out. An emptied
    /// container whose name holds "Root" and which carries a <see cref="Die"/> removes itself.
    /// </summary>
    public void Free(SceneObject obj)
    {
        if (obj is null || obj.IsDestroyed || FreeInstances.Contains(obj))
            return;
        var parent = obj.Transform.Parent;
        obj.Transform.SetParent(null, keepWorld: true);
        obj.SetActive(false);
        FreeInstances.Push(obj);
        if (parent is not null && parent.Owner.Name.Contains("Root", StringComparison.Ordinal) && parent.ChildCount == 0)
            parent.Owner.GetComponent<Die>()?.Destroy();
    }

    public void FreeAll()
    {
        foreach (var obj in _instances)
            Free(obj);
    }

    // A copy destroyed by something else is dropped here rather than handed out dead.
    private SceneObject? PopLiveCopy()
    {
        while (FreeInstances.Count > 0)
        {
            var obj = FreeInstances.Pop();
            if (!obj.IsDestroyed)
                return obj;
        }
        return null;
    }

    private SceneObject NewCopy() =>
        _world.Scene.Copy(ObjectToPool, position: ObjectToPool.Transform.Position, rotation: ObjectToPool.Transform.Rotation);
}
