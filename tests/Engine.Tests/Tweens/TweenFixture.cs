using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Tweens;

/// <summary>A world at 60 frames a second with one object to tween.</summary>
internal sealed class TweenFixture
{
    public TweenFixture()
    {
        Host = new HeadlessHost();
        Obj = World.Scene.CreateObject("Tweened");
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneObject Obj { get; }
    public Transform T => Obj.Transform;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(FloatMath.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
