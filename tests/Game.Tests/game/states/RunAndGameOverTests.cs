/*
 * Checks the run and game-over states: the dirt total taken at the start, the reports sent to the
 * publisher SDK, the lose sound and the way back to the loadout screen. The shared world has
 * already entered the loadout state, and the tests go on from there with SwitchState or a click on
 * the restart button. Reports and sounds are read from the recordings that StatesWorld exposes.
 */
using TesselEngine.Scripts.Variables;

namespace Glossmere.Game.Tests.Game;

public sealed class RunAndGameOverTests
{
    private readonly StatesWorld _world = new();

    [Fact]
    public void Each_entry_of_the_run_takes_the_dirt_total_and_reports_a_level_start()
    {
        var building = _world.Scene.Building;
        _world.Data.Level = 3;

        _world.Game.SwitchState(GameStateName.GameInProgress);
        Assert.Equal(building.Counter.AlphaCount, building._totalCountA);
        Assert.True(building._totalCountA > 0f);
        Assert.True(_world.Screens.GameInProgress.Owner.ActiveSelf);
        Assert.False(_world.Screens.Loadout.Owner.ActiveSelf);

        // Switching to the state that is already current counts as a new entry and reports a
        // second start.
        _world.Game.SwitchState(GameStateName.GameInProgress);
        Assert.Equal(["level_started 3", "level_started 3"], _world.SdkReports);
    }

    [Fact]
    public void Game_over_plays_the_lose_sound_reports_the_failed_level_and_restarts_at_the_grid_on_the_same_level()
    {
        _world.Data.Level = 4;
        _world.Game.SwitchState(GameStateName.GameInProgress);
        _world.Game.SwitchState(GameStateName.GameOver);

        Assert.True(_world.Screens.GameOver.Owner.ActiveSelf);
        Assert.False(_world.Screens.GameInProgress.Owner.ActiveSelf);
        Assert.Contains("level_failed 4", _world.SdkReports);
        // The whole list is compared, so an extra or repeated one-shot sound fails the test too.
        Assert.Equal(["lose"], _world.OneShots);

        _world.Screens.RestartButton.Click();
        _world.Host.Step();

        Assert.Equal(GameStateName.Loadout, _world.CurrentStateName);
        Assert.False(_world.Screens.GameOver.Owner.ActiveSelf);
        Assert.True(_world.GridsParent.ActiveSelf);
        // Losing does not change the level: restarting returns to level 4.
        Assert.Equal(4, _world.Data.Level);
    }

    [Fact]
    public void Continue_puts_the_time_back_to_normal_speed()
    {
        // Zero stands for a paused game, and Continue must set the scale itself without needing a
        // frame.
        _world.World.Time.TimeScale = 0f;
        _world.Screens.GameInProgress.Continue();
        Assert.Equal(1f, _world.World.Time.TimeScale);
    }
}
