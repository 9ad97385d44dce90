using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glossmere.Engine;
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
        _world = new HeadlessHost().World;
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
