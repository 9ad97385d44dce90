/*
 * Launches the rooftop or tower course, waits up to 120 steps for its run state, then projects the
 * steered object's position to the screen on 90 successive frames. Frames whose point lies outside
 * the screen are gathered and reported together at the end.
 */
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The bonus courses open on what the player steers: no frame of their start shows only the sky.</summary>
public sealed class BonusStartViewTests : OnMainScene
{
    [Theory]
    [InlineData("rooftop")]
    [InlineData("tower")]
    public void Every_frame_from_the_course_s_first_shows_what_the_player_steers(string course)
    {
        _player.WaitForLoadout();
        Func<Transform> subject;
        if (course == "rooftop")
        {
            _player.StartAtLaunch<RooftopLevelType>();
            Assert.True(_host.StepUntil(() => _player.State == RooftopRunState.StateName, 120));
            var runner = _player.Scene.Rooftop.Course.Runner!;
            // The runner is looked up once and only its transform is read per frame; the tower's
            // sponge is looked up anew on each call.
            subject = () => runner.Transform;
        }
        else
        {
            _player.StartAtLaunch<TowerLevelType>();
            Assert.True(_host.StepUntil(() => _player.State == TowerRunState.StateName, 120));
            subject = () => _player.Scene.Tower.Tower.Sponge.Transform;
        }
        var screen = _host.World.Screen;
        var off = new List<string>();
        for (int frame = 0; frame < 90; frame++)
        {
            _host.Step();
            var p = _player.OnScreen(subject().Position);
            // Points exactly on an edge count as visible, and only the object's position is
            // tested, not its full outline.
            if (p.X < 0f || p.X > screen.Width || p.Y < 0f || p.Y > screen.Height)
                off.Add($"frame {frame}: {p}");
        }
        Assert.Empty(off);
    }
}
