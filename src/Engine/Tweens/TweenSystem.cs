namespace Glossmere.Engine.Tweens;

/// <summary>Runs the world's tweens once per frame.</summary>
public sealed class TweenSystem
{
    private readonly World _world;

    internal TweenSystem(World world) => _world = world;

    internal void Advance(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
