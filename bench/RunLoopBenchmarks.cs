using System.Collections.Immutable;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Bench;

/// <summary>
/// One frame of the run on the main scene: fifteen top-level sponges steered across the facade, each frame
/// with its readable copy, every probe, every stamp, and the dirt count when it is due. The finish rule is
/// switched off so that the run never ends while the benchmark steps it.
/// <para>
/// Beside it, one frame of the rooftop run on the same scene: the runner steered by the built-in player's
/// pilot through a finger drag, with the course's coins, crate, saw, barrel, followers, recorder and curver;
/// when a run ends (at the finish) the next one starts from a fresh course, so that cost is in the figure too.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class RunLoopBenchmarks
{
    private static readonly Vector2 StickCentre = new(270f, 420f);
    private static readonly ImmutableArray<Vector2> Directions = [Vector2.UnitX, -new Vector2(0f, 1f), -Vector2.UnitX, new Vector2(0f, 1f)];

    private WorldDriver _host = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(SteeredFrame))]
    public void Setup()
    {
        _host = new WorldDriver();
        var scene = MainScene.Build(_host.World);
        _host.StepUntil(() => scene.Game.SdkReady && scene.GridParent.ActiveSelf, 600);
        scene.Game.PercentMode = false;
        foreach (var cell in scene.Cells)
        {
            var sponge = scene.Sponges.GetSponge(Tuning.Sponges.Levels.Length - 1);
            cell.Sponge = sponge;
            sponge.SetGridPosition(cell);
            sponge.ResetSponge();
        }
        scene.Sponges.SponglesGoStartPosition();
        _host.StepUntil(() => scene.Joystick.Owner.ActiveSelf, 300);
        if (scene.Sponges.CurrentSponges.Count != 15 || !scene.Joystick.Owner.ActiveSelf)
            throw new InvalidOperationException("The run did not start with fifteen sponges.");
        _host.Press(StickCentre);
        _host.Step();
    }

    /// <summary>One steered frame; the stick turns a quarter every second so the team keeps crossing the wall.</summary>
    [Benchmark]
    public void SteeredFrame()
    {
        var direction = Directions[_frame / 60 % Directions.Length];
        _host.MoveTo(StickCentre + direction * 90f);
        _host.Step();
        _frame++;
    }

    private BuiltScene _scene = null!;
    private RooftopPilot _pilot = null!;

    [GlobalSetup(Target = nameof(RooftopFrame))]
    public void SetupRooftop()
    {
        _host = new WorldDriver();
        _scene = MainScene.Build(_host.World);
        // Straight into the run once the grid screen is up (the day's calendar may be open over it; the run does not care).
        _host.StepUntil(() => _scene.Game.SdkReady && _scene.GridParent.ActiveSelf, 600);
        _scene.Game.SwitchState(RooftopRunState.StateName);
        _host.Step();
        if (_scene.Rooftop.Course.Runner is null)
            throw new InvalidOperationException("The rooftop run did not start.");
        _pilot = new RooftopPilot();
    }

    /// <summary>One frame of the rooftop run, steered as the built-in player steers.</summary>
    [Benchmark]
    public void RooftopFrame()
    {
        // The steered frame may run in the same process (bench frames-cpu): this frame's world is the current one.
        _host.World.MakeCurrent();
        var course = _scene.Rooftop.Course;
        if (_scene.Game.CurrentState?.GetName() != RooftopRunState.StateName)
        {
            _scene.Game.SwitchState(RooftopRunState.StateName);
            _pilot = new RooftopPilot();
        }
        if (course.Runner is { Enabled: true } runner)
        {
            float u = RooftopPilot.Steer(runner.Transform.Position.X, _pilot.Target(course), runner.CurrentMovement);
            var next = _host.Pointer.PointerPosition + new Vector2(u * RooftopTuning.Runner.Sensitivity, 0f);
            if (!_host.Pointer.PointerDown || next.X < 30f || next.X > 510f)
                _host.Press(new Vector2(270f, 420f));
            else
                _host.MoveTo(next);
        }
        _host.Step();
    }
}
