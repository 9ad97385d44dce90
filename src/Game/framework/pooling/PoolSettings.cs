using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Pooling;

namespace TesselEngine.Scripts.Spawner;

/// <summary>A spawner's entry for one template: where its objects come from and whether the pool may grow.</summary>
public sealed class PoolSettings
{
    public SceneObject? ObjectToPool;

    /// <summary>Kept for the scene's records; pools start with the registry's initial count.</summary>
    public int InitialSize = 1;

    /// <summary>May a new copy be handed out when the pool has no free one.</summary>
    public bool PoolCanExpand = true;

    internal ObjectPool? _pool;

    public ObjectPool? Pool => _pool;

    public void Init()
    {
        if (ObjectToPool is not null && _pool is null)
            _pool = PoolHelper.Instance.GetPool(ObjectToPool, null);
    }

    /// <summary>An object from the pool, or null when the pool is empty and may not grow (or there is no template).</summary>
    public SceneObject? GetFromPool()
    {
        if (_pool is null)
            Init();
        if (_pool is null)
            return null;
        return _pool.HasFreeInstance || PoolCanExpand ? _pool.Get() : null;
    }
}
