/*
 * Runs an AutoPlayer inside a SpongeWorld and checks when its Stuck flag rises. Both tests add a
 * recording state before the game starts, switch to it by name and step frames. One expects Stuck
 * within two frames of the switch, the other only after StuckSeconds in which nothing changes.
 */
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Variables;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Game;

public class AutoPlayerTests
{
    [Fact]
    public void A_game_state_it_has_no_plan_for_stops_it_at_once_with_the_state_named()
    {
        var scene = new SpongeWorld(beforeStart: w =>
            w.Game.states = [.. w.Game.states, new SceneObject("Paused").Add(new RecordingState("Paused", w.Journal))]);
        var lines = new List<string>();
        var player = new SceneObject("AutoPlayer").Add(new AutoPlayer { Pointer = scene.Host.Pointer, Report = lines.Add });
        scene.World.Scene.Add(player.Owner);
        // Two frames in the starting state must leave the flag down, so that a later rise can be
        // put down to the switch.
        scene.Step(2);
        Assert.False(player.Stuck);

        scene.SwitchTo("Paused");
        scene.Step(2);

        Assert.True(player.Stuck);
        Assert.Contains(lines, l => l.Contains("state Paused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_state_is_stuck_only_once_nothing_changes_in_it_for_the_stuck_time()
    {
        // A win state without its screen: the player finds nothing to press and waits in it.
        var scene = new SpongeWorld(beforeStart: w =>
            w.Game.states = [.. w.Game.states, new SceneObject("Win").Add(new RecordingState(GameStateName.Win, w.Journal))]);
        var sponge = scene.Place(0, 1);
        sponge._currentTime = 1000f;
        var player = new SceneObject("AutoPlayer").Add(new AutoPlayer { Pointer = scene.Host.Pointer });
        scene.World.Scene.Add(player.Owner);
        scene.SwitchTo(GameStateName.Win);
        scene.Step(2);

        // Stamina keeps going for twice the stuck time: that is play, not a hang.
        int frames = (int)(AutoPlayer.StuckSeconds * 2 * 60);
        for (int i = 0; i < frames; i++)
        {
            // This gives the player a change to notice in each frame. Starting from 1000, the
            // stamina lasts about 100,000 such steps.
            sponge._currentTime -= 0.01f;
            scene.Step();
        }
        Assert.False(player.Stuck);

        // The stamina is now left alone, and 60 extra frames give the player a second of slack
        // past the limit.
        scene.Step((int)(AutoPlayer.StuckSeconds * 60) + 60);
        Assert.True(player.Stuck);
    }
}
