using Glossmere.Engine.Scene;
using Glossmere.Engine.Timing;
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

/// <summary>The built-in player on the real scene, with the device's clock in the test's hand.</summary>
public sealed class AutoPlayerOnSceneTests : IDisposable
{
    private readonly SaveDirectory _data = new();
    private readonly ManualClock _clock = new(new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc));

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_panel_that_opens_over_the_grid_while_it_plays_there_is_answered_and_play_goes_on()
    {
        var scene = Glossmere.Game.Tests.Scene.ScenePlayer.Launch(new Glossmere.Engine.WorldOptions { DataDirectory = _data.Root, Seed = 3, Clock = _clock });
        scene.WaitForLoadout();
        scene.MoveToLevel(2);
        // Gold for a full grid: buying and merging keep the player on the grid for a while.
        scene.Sponges.Gold = 120f;
        var player = new SceneObject("AutoPlayer").Add(new AutoPlayer { Pointer = scene.Host.Pointer, Profile = SkillProfile.Casual });
        scene.World.Scene.Add(player.Owner);
        // On the grid and past its first look round: then the play-data question falls due.
        scene.Host.StepSeconds(1.5f);
        Assert.Equal(GameStateName.Loadout, scene.State);
        _clock.Advance(PlayData.QuietStart + TimeSpan.FromMinutes(1));
        var consent = scene.Scene.PlayData.Consent;
        Assert.True(scene.Host.StepUntil(() => consent.IsOpen, 60), "the play-data question did not come");

        Assert.True(scene.Host.StepUntil(() => scene.State == GameStateName.GameInProgress, 60 * 60), $"still in {scene.State}, the panel open: {consent.IsOpen}");
        Assert.False(consent.IsOpen);
        Assert.False(player.Stuck);
    }
}
