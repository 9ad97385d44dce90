using System.Numerics;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Pooling;

namespace TesselEngine.Scripts.Spawner;

/// <summary>
/// Takes objects from a pool and places them with a random scale and rotation: one every random interval at
/// its own position (timed), one gap after another along world z as it moves forward (distance), or only
/// when its owner calls <see cref="Spawn()"/> (custom).
/// </summary>
public class Spawner : Component
{
    public SpawnerType Type = SpawnerType.Timed;
    public bool OnlySpawnWhileGameInProgress = true;

    /// <summary>Seconds after creation before anything spawns.</summary>
    public float InitialDelay;

    public List<PoolSettings> Pools = new();

    /// <summary>Not consulted: a spawner draws from its single entry only.</summary>
    public PoolingMethod PoolingMethod = PoolingMethod.RandomPoolSizeBased;

    /// <summary>Not consulted either.</summary>
    public bool CanPoolSameObjectTwice = true;

    public Vector3 MinimumSize = Vector3.One;
    public Vector3 MaximumSize = Vector3.One;

    /// <summary>Draw one uniform scale from the x bounds only.</summary>
    public bool PreserveRatio = true;

    /// <summary>Degrees.</summary>
    public Vector3 MinimumRotation = Vector3.Zero;

    public Vector3 MaximumRotation = Vector3.Zero;
    public float MinSpawnTime = 0.5f;
    public float MaxSpawnTime = 2f;
    internal float _timeUntilNextSpawn;
    internal float _timeSinceLastSpawn;

    /// <summary>Only z is used.</summary>
    public Vector3 MinimumGap = Vector3.One;

    public Vector3 MaximumGap = Vector3.One;

    /// <summary>Keep the gap between the objects' facing edges instead of between their centres.</summary>
    public bool CalculateObjectSize;

    internal Transform? _lastSpawnedTransform;
    internal Vector3 _lastSpawnedSize;
    internal float _nextSpawnDistance;
    internal float _startTime;

    protected override void OnCreated()
    {
        foreach (var pool in Pools)
            pool.Init();
        _startTime = Time.GameTime;
    }

    protected override void OnStarted()
    {
        if (Type == SpawnerType.Timed)
            _timeUntilNextSpawn = Random(MinSpawnTime, MaxSpawnTime);
    }

    protected override void OnFrame()
    {
        if (OnlySpawnWhileGameInProgress && !GameManager.Instance.IsGameInProgress())
            return;
        if (Type == SpawnerType.Custom)
            return;
        if (InitialDelay > 0f && Time.GameTime - _startTime < InitialDelay)
            return;
        if (Type == SpawnerType.Distance)
        {
            CheckDistanceSpawn();
            return;
        }
        if (_timeSinceLastSpawn > _timeUntilNextSpawn)
            TimeSpawn();
        _timeSinceLastSpawn += Time.FrameTime;
    }

    public SceneObject? Spawn() => Spawn(Transform.Position);

    public SceneObject? Spawn(Vector3 position)
    {
        var obj = GetPooledObject();
        if (obj is null)
            return null;
        Vector3 scale;
        if (PreserveRatio)
        {
            float s = Random(MinimumSize.X, MaximumSize.X);
            scale = new Vector3(s);
        }
        else
        {
            float x = Random(MinimumSize.X, MaximumSize.X);
            float y = Random(MinimumSize.Y, MaximumSize.Y);
            float z = Random(MinimumSize.Z, MaximumSize.Z);
            scale = new Vector3(x, y, z);
        }
        obj.Transform.LocalScale = scale;
        obj.Transform.Position = position;
        float rx = Random(MinimumRotation.X, MaximumRotation.X);
        float ry = Random(MinimumRotation.Y, MaximumRotation.Y);
        float rz = Random(MinimumRotation.Z, MaximumRotation.Z);
        obj.Transform.EulerAngles = new Vector3(rx, ry, rz);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>The single entry's object; with no entry or several, nothing.</summary>
    public SceneObject? GetPooledObject() => Pools.Count == 1 ? Pools[0].GetFromPool() : null;

    public Vector3 GetSize(SceneObject obj)
    {
        if (obj.GetComponent<PoolableObject>() is { } poolable)
            return poolable.Size;
        return WorldExtent.TryMeasure(obj, out var size) ? size : Vector3.Zero;
    }

    /// <summary>Forgets the last distance-spawned object, so the next distance check spawns at once.</summary>
    public void ResetSpawner() => _lastSpawnedTransform = null;

    public virtual void CheckDistanceSpawn()
    {
        if (_lastSpawnedTransform is { } last && last.Owner.ActiveInHierarchy && !last.Owner.IsDestroyed)
        {
            float z = Transform.Position.Z;
            float threshold = last.Position.Z + (CalculateObjectSize ? _lastSpawnedSize.Z * 0.5f : 0f) + _nextSpawnDistance;
            if (!(z > threshold))
                return;
        }
        DistanceSpawn(Transform.Position);
    }

    public virtual void DistanceSpawn(Vector3 position)
    {
        var obj = Spawn(position);
        if (obj is null)
        {
            _nextSpawnDistance += Random(MinimumGap.Z, MaximumGap.Z);
            return;
        }
        if (_lastSpawnedTransform is { } last)
        {
            float edges = CalculateObjectSize ? _lastSpawnedSize.Z * 0.5f + GetSize(obj).Z * 0.5f : 0f;
            obj.Transform.Position = new Vector3(position.X, position.Y, last.Position.Z + _nextSpawnDistance + edges);
        }
        _lastSpawnedSize = GetSize(obj);
        _nextSpawnDistance = Random(MinimumGap.Z, MaximumGap.Z);
        _lastSpawnedTransform = obj.Transform;
    }

    public virtual void TimeSpawn()
    {
        Spawn();
        _timeUntilNextSpawn = Random(MinSpawnTime, MaxSpawnTime);
        _timeSinceLastSpawn = 0f;
    }

    private float Random(float min, float max) => World.Random.Range(min, max);
}
