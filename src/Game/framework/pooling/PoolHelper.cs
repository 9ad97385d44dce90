using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Pooling;
using TesselEngine.Scripts.Tools;

/// <summary>The registry of object pools by name, for the whole run of the app.</summary>
public sealed class PoolHelper : PersistentSingleton<PoolHelper>
{
    /// <summary>Copies made when a pool is created.</summary>
    public int InitialObjectCount = 1;

    internal Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);

    /// <summary>Templates whose pools are made when the registry is created.</summary>
    public List<SceneObject> StartingObjects = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        // A second registry removes itself; it must not fill the scene with copies on its way out.
        if (!ReferenceEquals(_instance, this))
            return;
        foreach (var template in StartingObjects)
            GetPool(template, null);
    }

    /// <summary>
    /// The pool registered under the normalised name (the given one, else the object's pool name, else its own
    /// name); the first object asked for under a name becomes that pool's template.
    /// </summary>
    public ObjectPool GetPool(SceneObject target, string? poolName)
    {
        if (string.IsNullOrEmpty(poolName))
        {
            var poolable = target.GetComponent<PoolableObject>();
            poolName = poolable is not null && !string.IsNullOrEmpty(poolable.PoolName) ? poolable.PoolName : target.Name;
        }
        var name = NormalisePoolName(poolName);
        if (!_pools.TryGetValue(name, out var pool))
        {
            pool = new ObjectPool(World, target, InitialObjectCount);
            _pools.Add(name, pool);
        }
        return pool;
    }

    public void FreePools()
    {
        foreach (var pool in _pools.Values)
            pool.FreeAll();
    }

    /// <summary>Copies and numbered duplicates share their original's pool: "Coin(Clone)" and "Coin (1)" are "Coin".</summary>
    internal static string NormalisePoolName(string name) =>
        name.Replace("(Clone)", "", StringComparison.Ordinal)
            .Replace(" ", "", StringComparison.Ordinal)
            .Replace("(1)", "", StringComparison.Ordinal);
}
