using Glossmere.Engine;
using Glossmere.Engine.Sequences;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The facade, the game's own kind of level: every level is one, started from the grid screen's START (so it has no
/// button of its own), its run and finish played by the built-in player with sweeps and the finish rub. Its states
/// and screens are the screen set's.
/// </summary>
public sealed class FacadeLevelType : LevelType
{
    public override string Key => "facade";

    public override string StateName => GameStateName.GameInProgress;

    public override string ScreenName(World world) =>
        world.Scene.FindFirstActive<SpongeController>() is { InFinishMode: true } ? "finish" : "run";

    public override IEnumerable<Wait?> Pilot(AutoPlayer player) => player.OnRun();
}
