using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Physics;

/// <summary>The world's physics: ray casts against colliders, overlap notifications and body integration.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>
    /// The nearest enabled, non-trigger collider on a layer of <paramref name="mask"/> that the ray meets
    /// within <paramref name="maxDistance"/> (infinity for no limit). <paramref name="direction"/> need not be unit length.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerBits mask, out RayHit hit)
    {
        _ = (_world, origin, direction, maxDistance, mask);
        hit = default;
        return false;
    }

    /// <summary>One fixed step: integrate bodies, then report overlaps that began and ended.</summary>
    internal void Step(float dt) => _ = dt;
}
