/*
 * Runs an auto player in a sponge world extended with an extra state: first for two frames as a
 * control, where it must not be stuck, then in that state, where it must be stuck and have
 * reported the state's name.
 */
using Glossmere.Engine.Scene;
using Glossmere.Game.Tests.Flow;
using Glossmere.Game.Tests.Gameplay;

namespace Glossmere.Game.Tests.Autoplay;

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
        scene.Step(2);
        Assert.False(player.Stuck);

        scene.SwitchTo("Paused");
        scene.Step(2);

        Assert.True(player.Stuck);
        Assert.Contains(lines, l => l.Contains("state Paused", StringComparison.Ordinal));
    }
}
