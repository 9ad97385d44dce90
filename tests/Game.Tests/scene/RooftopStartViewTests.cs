/*
 * Starts the rooftop level from the grid screen and, for 90 frames, projects a point one unit
 * above the runner's position onto the screen.
 */
namespace Glossmere.Game.Tests.Scene;

/// <summary>The rooftop run opens on its runner: no frame of its start shows only the sky.</summary>
public sealed class RooftopStartViewTests : OnMainScene
{
    [Fact]
    public void Every_frame_from_the_run_s_first_shows_the_runner_on_the_screen()
    {
        _player.WaitForLoadout();
        _player.StartAtLaunch<RooftopLevelType>();
        Assert.True(_host.StepUntil(() => _player.State == RooftopRunState.StateName, 120));
        var runner = _player.Scene.Rooftop.Course.Runner!;
        var screen = _host.World.Screen;
        var off = new List<string>();
        // Misses are collected instead of asserted at once, so a failure lists each bad frame with
        // its pixel position.
        for (int frame = 0; frame < 90; frame++)
        {
            _host.Step();
            var p = _player.OnScreen(runner.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f));
            if (p.X < 0f || p.X > screen.Width || p.Y < 0f || p.Y > screen.Height)
                off.Add($"frame {frame}: {p}");
        }
        Assert.Empty(off);
    }
}
