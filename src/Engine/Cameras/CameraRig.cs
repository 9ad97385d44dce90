namespace Glossmere.Engine.Cameras;

/// <summary>Drives the main camera from the live virtual camera of highest priority.</summary>
public sealed class CameraRig
{
    private readonly World _world;

    internal CameraRig(World world) => _world = world;

    internal void Update(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
