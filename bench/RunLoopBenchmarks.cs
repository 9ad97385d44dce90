using System.Collections.Immutable;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glossmere.Engine;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Bench;

/// <summary>
/// One frame of the run on the main scene: fifteen top-level sponges steered across the facade, each frame
/// with its readable copy, every probe, every stamp, and the dirt count when it is due. The finish rule is
/// switched off so that the run never ends while the benchmark steps it.
/// </summary>
[MemoryDiagnoser]
public class RunLoopBenchmarks
{
    private static readonly Vector2 StickCentre = new(270f, 420f);
    private static readonly ImmutableArray<Vector2> Directions = [Vector2.UnitX, -new Vector2(0f, 1f), -Vector2.UnitX, new Vector2(0f, 1f)];

    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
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
}
