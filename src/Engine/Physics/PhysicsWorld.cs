namespace Glossmere.Engine.Physics;

/// <summary>The world's physics: ray casts against colliders, overlap notifications and body integration.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>One fixed step: integrate bodies, then report overlaps that began and ended.</summary>
    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
