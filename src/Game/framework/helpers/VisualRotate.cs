using System.Numerics;
using Glossmere.Engine.Scene;

namespace Visual;

/// <summary>Spins its object about its own axes by <see cref="eulerAngles"/> × <see cref="speed"/> degrees a second.</summary>
public class Rotate : Component
{
    public float speed;
    public Vector3 eulerAngles;

    protected override void OnFrame() => Transform.Rotate(eulerAngles * speed * Time.FrameTime, Axes.Own);
}
