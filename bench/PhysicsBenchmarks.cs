using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Bench;

/// <summary>
/// One ray cast against a facade-sized mesh collider (a 6 × 8 quad at z = 5), as a sponge's dirt probe
/// makes it: from just in front of the facade, straight at it, masked to the facade's layer. The plain
/// quad has two triangles; the subdivided one has 16 × 16 cells. A few other colliders stand in the
/// scene, as the sponges and the grid do.
/// <para>
/// A whole idle frame (one physics step) with the facade, ten kinematic sponge bodies inside a
/// large trigger and ten grid cells, so that the overlap pass and the frame loop's own cost show, with
/// their allocations.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private World _world = null!;
    private LayerBits _mask;
    private Vector3 _origin;

    [Params(1, 16)]
    public int Cells { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new WorldDriver().World;
        var facade = _world.Scene.CreateObject("facade");
        facade.Layer = _world.Layers.Layer("Facade");
        facade.Transform.Position = new Vector3(0, 4, 5);
        facade.Add(new MeshCollider { Mesh = MeshShapes.Quad(6, 8, Cells, Cells) });
        for (int i = 0; i < 10; i++)
        {
            var sponge = _world.Scene.CreateObject($"sponge {i}");
            sponge.Transform.Position = new Vector3(i * 0.6f - 3f, 2f, 4.5f);
            sponge.Add(new SphereCollider { Radius = 0.25f });
            sponge.Add(new RigidBody { IsKinematic = true });
            var cell = _world.Scene.CreateObject($"cell {i}");
            cell.Transform.Position = new Vector3(i * 0.6f - 3f, 10f, 4.5f);
            cell.Add(new BoxCollider { Size = new Vector3(0.5f, 0.1f, 0.5f) });
        }
        var trigger = _world.Scene.CreateObject("play area");
        trigger.Transform.Position = new Vector3(0, 2, 4.5f);
        trigger.Add(new BoxCollider { Size = new Vector3(8, 1, 1), IsTrigger = true });
        _world.Time.FixedStep = 0.02f;
        _world.Loop.Step(0.02f);
        _mask = _world.Layers.Mask("Facade");
        _origin = new Vector3(1.3f, 5.7f, 4.6f);
    }

    [Benchmark]
    public bool RayCastFacade() => _world.Physics.RayCast(_origin, Vector3.UnitZ, 2f, _mask, out _);

    [Benchmark]
    public void FrameWithOnePhysicsStep() => _world.Loop.Step(0.02f);
}

/// <summary>
/// A physics step of a rooftop stretch with collision response: twenty roof slabs, eight crates resting on
/// them (asleep after the first second) and a kinematic runner box walking through a row of them, pushing.
/// </summary>
[MemoryDiagnoser]
public class CollisionResponseBenchmarks
{
    private World _world = null!;
    private Transform _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new WorldDriver().World;
        _world.Time.FixedStep = 1f / 60f;
        for (int i = 0; i < 20; i++)
        {
            var slab = _world.Scene.CreateObject($"roof {i}");
            slab.Transform.Position = new Vector3(0, -0.5f, i * 6f);
            slab.Add(new BoxCollider { Size = new Vector3(5, 1, 5) });
        }
        for (int i = 0; i < 8; i++)
        {
            var crate = _world.Scene.CreateObject($"crate {i}");
            crate.Transform.Position = new Vector3(i % 2 == 0 ? -1f : 1f, 0.5f, 3f + i * 6f);
            crate.Add(new BoxCollider());
            crate.Add(new RigidBody());
        }
        var runner = _world.Scene.CreateObject("runner");
        runner.Add(new BoxCollider { Size = new Vector3(0.8f, 1.6f, 0.8f) });
        runner.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        _runner = runner.Transform;
        _runner.Position = new Vector3(-1f, 0.8f, 0f);
        for (int i = 0; i < 60; i++)
            _world.Loop.Step(1f / 60f);
    }

    [Benchmark]
    public void FrameWithRunnerAndCrates()
    {
        var p = _runner.Position;
        _runner.Position = p.Z > 110f ? new Vector3(-1f, 0.8f, 0f) : p + new Vector3(0, 0, 0.2f);
        _world.Loop.Step(1f / 60f);
    }
}
