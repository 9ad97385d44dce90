using System.Numerics;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Tweens;

/// <summary>A world at 60 frames a second with one object to tween.</summary>
internal sealed class TweenFixture
{
    public TweenFixture()
    {
        Host = new WorldDriver();
        Obj = World.Scene.CreateObject("Tweened");
    }

    public WorldDriver Host { get; }
    public World World => Host.World;
    public SceneObject Obj { get; }
    public Transform T => Obj.Transform;
}
