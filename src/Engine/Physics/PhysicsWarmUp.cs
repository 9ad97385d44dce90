using System.Numerics;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Physics;

/// <summary>
/// Plays a short made-up scene of collision response in a world of its own: a crate falls asleep on a roof; a
/// kinematic runner with a solid child box wakes it, pushes it along past a trigger box and a trigger sphere and off
/// the roof's edge, and is let go to fall after it. The first time a process steps the collision-response package
/// and the engine's side of it, their code is compiled, which costs a first rooftop frame a tenth of a second or
/// more; a window starts this on a thread of its own early on, so that the compiling is done there, ahead of the
/// first run. It touches no state of any other world.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>Starts the rehearsal on a background thread of low priority; the thread ends when it is done.</summary>
    public static Thread Start()
    {
        var thread = new Thread(PlayRounds) { IsBackground = true, Name = "physics warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// The runtime compiles a method once more, better, after it has been called often, but only once no new code
    /// has been compiled for a moment; code first run at start-up is counted late. So the scene is played a few
    /// times over a few seconds, and the second compiling of the physics code is done here too.
    /// </summary>
    private static void PlayRounds()
    {
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                if (round > 0)
                    Thread.Sleep(RoundPause);
                Run();
            }
        }
        catch (Exception)
        {
            // Only time is at stake: what was not compiled here is compiled when a scene first needs it.
        }
    }

    private const int Rounds = 4;
    private static readonly TimeSpan RoundPause = TimeSpan.FromSeconds(0.5);

    /// <summary>Plays the rehearsal on the calling thread; returns the number of steps the package took.</summary>
    internal static int Run()
    {
        var before = World.CurrentOrNull;
        var host = new WorldDriver();
        var world = host.World;
        try
        {
            Box(world, "roof", new Vector3(0f, -0.5f, 4f), new Vector3(4f, 1f, 12f), trigger: false);
            Box(world, "pad", new Vector3(0f, 0.5f, 6f), new Vector3(2f, 1f, 0.5f), trigger: true);
            var coin = world.Scene.CreateObject("coin");
            coin.Transform.Position = new Vector3(0f, 0.8f, 3f);
            coin.Add(new SphereCollider { Radius = 0.45f, IsTrigger = true });
            Box(world, "crate", new Vector3(0f, 0.45f, 2f), new Vector3(0.9f), trigger: false).Owner.Add(new RigidBody { Mass = 2f });

            // The crate settles and falls asleep; then the runner goes along the roof at a runner's speed, wakes
            // it and pushes it, then over the edge, where it is let go.
            host.Step(150);
            var runner = Box(world, "runner", new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f), trigger: true).Owner;
            var body = runner.Add(new RigidBody { IsKinematic = true });
            var bumper = world.Scene.CreateObject("bumper");
            bumper.Transform.SetParent(runner.Transform, keepWorld: false);
            bumper.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.05f);
            bumper.Add(new BoxCollider { Size = new Vector3(0.5f, 0.9f, 0.5f) });
            for (int i = 0; i < 90; i++)
            {
                runner.Transform.Position += new Vector3(0f, 0f, 0.15f);
                host.Step();
            }
            body.IsKinematic = false;
            host.Step(30);
            runner.Destroy();
            host.Step(2);
            return world.Physics.ResponseSteps;
        }
        finally
        {
            world.Physics.ReleaseResponse();
            before?.MakeCurrent();
        }
    }

    private static BoxCollider Box(World world, string name, Vector3 at, Vector3 size, bool trigger)
    {
        var obj = world.Scene.CreateObject(name);
        obj.Transform.Position = at;
        return obj.Add(new BoxCollider { Size = size, IsTrigger = trigger });
    }
}
