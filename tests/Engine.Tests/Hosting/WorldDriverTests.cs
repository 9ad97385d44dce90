using System.Numerics;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Hosting;

public class WorldDriverTests
{
    /// <summary>Notes the pointer as each frame's hooks see it.</summary>
    private sealed class PointerWatcher : Component
    {
        public readonly List<string> Frames = new();

        protected internal override void OnFrame()
        {
            var p = Input.PointerPosition;
            Frames.Add($"{(Input.PointerPressed ? "P" : "-")}{(Input.PointerHeld ? "H" : "-")}{(Input.PointerReleased ? "R" : "-")} {p.X},{p.Y}");
        }
    }

    private static (WorldDriver host, PointerWatcher watcher) Started()
    {
        var host = new WorldDriver();
        var watcher = host.World.Scene.CreateObject("watcher").AddComponent<PointerWatcher>();
        host.Step();
        watcher.Frames.Clear();
        return (host, watcher);
    }

    [Fact]
    public void A_scripted_press_hold_move_and_release_show_frame_by_frame()
    {
        var (host, watcher) = Started();

        host.Press(new Vector2(10, 20));
        Assert.False(host.World.Input.PointerPressed); // nothing is seen until the next frame samples it
        host.Step(2);
        host.MoveTo(new Vector2(30, 40));
        host.Step();
        host.Release();
        host.Step(2);

        Assert.Equal(new[] { "PH- 10,20", "-H- 10,20", "-H- 30,40", "--R 30,40", "--- 30,40" }, watcher.Frames);
    }

    [Fact]
    public void Tap_and_drag_hold_the_pointer_for_whole_frames()
    {
        var (host, watcher) = Started();

        host.Tap(new Vector2(5, 5), heldFrames: 2);
        host.Drag(new Vector2(0, 0), new Vector2(100, 0), frames: 2);

        Assert.Equal(new[] { "PH- 5,5", "-H- 5,5", "--R 5,5", "PH- 0,0", "-H- 50,0", "-H- 100,0", "--R 100,0" },
            watcher.Frames);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_pressed_held_and_released_in_one_frame_unless_the_pointer_is_down()
    {
        var (host, watcher) = Started();

        host.QuickTap(new Vector2(7, 8));
        host.Step();
        host.Press(new Vector2(1, 1));
        host.Step();
        host.QuickTap(new Vector2(2, 2));

        Assert.Equal(new[] { "PHR 7,8", "--- 7,8", "PH- 1,1", "-H- 2,2" }, watcher.Frames);
    }

    [Fact]
    public void Stepping_by_seconds_or_until_a_condition_runs_whole_frames()
    {
        var host = new WorldDriver(frameTime: 0.1f);
        host.StepSeconds(0.5f);
        Assert.Equal(5, host.World.Time.FrameCount);
        host.StepSeconds(0.05f);
        Assert.Equal(6, host.World.Time.FrameCount);

        Assert.True(host.StepUntil(() => host.World.Time.FrameCount >= 9));
        Assert.Equal(9, host.World.Time.FrameCount);
        Assert.False(host.StepUntil(() => false, maxFrames: 4));
        Assert.Equal(13, host.World.Time.FrameCount);
    }

    [Fact]
    public void Each_host_makes_its_own_world_current_while_it_steps()
    {
        var a = new WorldDriver();
        var b = new WorldDriver();
        Assert.Same(b.World, World.Current);
        a.Step();
        Assert.Same(a.World, World.Current);
        Assert.Equal(0, b.World.Time.FrameCount);
    }
}
