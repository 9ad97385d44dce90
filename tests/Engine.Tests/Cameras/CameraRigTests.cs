/*
 * Checks how the camera rig picks one live virtual camera and drives the main camera from it.
 * Tests change priorities, enabled flags or targets, step the host, and compare the main camera's
 * position, rotation and field of view. FindLive answers at once, while the main camera moves only
 * in a step. Frames last 0.05 s, so blend progress can be worked out by counting steps.
 */
using System.Numerics;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// Gives each test its own world with one main camera and a target to follow. The Host
    /// initialiser runs before the constructor body, which is why the constructor can already use
    /// World.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            var obj = World.Scene.CreateObject("main camera");
            Main = obj.Add(new Camera { IsMain = true });
            Target = World.Scene.CreateObject("camera target").Transform;
        }

        public WorldDriver Host { get; } = new(frameTime: 0.05f);
        public World World => Host.World;
        public Camera Main { get; }
        public Transform Target { get; }

        public VirtualCamera Virtual(string name, int priority, Vector3 position, float fieldOfView = 60f, Transform? follow = null, Vector3 offset = default)
        {
            var obj = World.Scene.CreateObject(name);
            obj.Transform.Position = position;
            return obj.Add(new VirtualCamera { Priority = priority, FieldOfView = fieldOfView, Follow = follow, Offset = offset });
        }
    }

    [Fact]
    public void The_highest_priority_wins_and_the_latest_enabled_breaks_a_tie()
    {
        var f = new Fixture();
        var grid = f.Virtual("grid", 10, new Vector3(0, 5, -10));
        var game = f.Virtual("game", 0, new Vector3(0, 8, -12));
        var finish = f.Virtual("finish", 0, new Vector3(0, 2, -4));
        Assert.Same(grid, f.World.CameraRig.FindLive());

        (grid.Priority, game.Priority) = (0, 10);
        Assert.Same(game, f.World.CameraRig.FindLive());
        finish.Priority = 20;
        Assert.Same(finish, f.World.CameraRig.FindLive());

        // Game and finish now tie at 10, and finish was created later, so it stays live.
        finish.Priority = 10;
        Assert.Same(finish, f.World.CameraRig.FindLive());
        // Switching game off and on makes it the most recently enabled of the two, so the tie
        // turns in its favour although it was created first.
        game.Enabled = false;
        game.Enabled = true;
        Assert.Same(game, f.World.CameraRig.FindLive());
        // Deactivating the owner object takes the camera out of the choice even though its own
        // Enabled flag is still true.
        game.Owner.SetActive(false);
        Assert.Same(finish, f.World.CameraRig.FindLive());
    }

    [Fact]
    public void The_first_live_camera_is_taken_at_once_following_its_target_with_the_offset()
    {
        var f = new Fixture();
        f.Target.Position = new Vector3(2, 3, 4);
        var game = f.Virtual("game", 10, new Vector3(50, 50, 50), fieldOfView: 45f, follow: f.Target, offset: new Vector3(0, 6, -9));
        game.Transform.EulerAngles = new Vector3(30, 0, 0);

        f.Host.Step();
        // Target (2, 3, 4) plus offset (0, 6, -9) gives (2, 9, -5). The offset is added in world
        // axes, not turned by the camera's 30° pitch, and the camera's own position (50, 50, 50)
        // is ignored while it follows.
        Assert.Equal(new Vector3(2, 9, -5), f.Main.Transform.Position);
        Assert.Equal(45f, f.Main.FieldOfView);
        Assert.True(Quaternion.Dot(game.Transform.Rotation, f.Main.Transform.Rotation) > 0.9999f);
        Assert.False(f.World.CameraRig.IsBlending);

        f.Target.Position = new Vector3(-1, 3, 4);
        f.Host.Step();
        Assert.Equal(new Vector3(-1, 9, -5), f.Main.Transform.Position);

        // Without a target the virtual camera's own position counts again, and following has not
        // changed it.
        game.Follow = null;
        f.Host.Step();
        Assert.Equal(new Vector3(50, 50, 50), f.Main.Transform.Position);
    }

    [Fact]
    public void A_change_of_live_camera_blends_smoothly_and_ends_exactly_on_the_new_one()
    {
        var f = new Fixture();
        var grid = f.Virtual("grid", 10, new Vector3(0, 0, -10), fieldOfView: 40f);
        var game = f.Virtual("game", 0, new Vector3(10, 0, -10), fieldOfView: 60f);
        game.Transform.EulerAngles = new Vector3(0, 90, 0);
        f.Host.Step();
        Assert.Equal(new Vector3(0, 0, -10), f.Main.Transform.Position);

        (grid.Priority, game.Priority) = (0, 10);
        var xs = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            f.Host.Step();
            xs.Add(f.Main.Transform.Position.X);
        }
        Assert.True(f.World.CameraRig.IsBlending);
        // Smooth: slow start, strictly rising, still short of the end after 0.2 of 0.5 s.
        Assert.Equal(xs.Order().ToList(), xs);
        // A linear blend would cover 10 * 0.05 / 0.5 = 1 unit in the first step, so a value under
        // 0.5 shows the slow start.
        Assert.True(xs[0] < 0.5f && xs[0] > 0f, $"first blend step went to x = {xs[0]}");
        Assert.True(xs[^1] < 5f);
        Assert.InRange(f.Main.FieldOfView, 40.01f, 59.99f);

        // Together with the four steps above this makes 0.5 s, the whole blend. The position is
        // then compared exactly, since the blend must land on the new camera and not merely come
        // near it.
        f.Host.StepSeconds(0.3f);
        Assert.False(f.World.CameraRig.IsBlending);
        Assert.Equal(new Vector3(10, 0, -10), f.Main.Transform.Position);
        Assert.Equal(60f, f.Main.FieldOfView);
        Assert.True(Quaternion.Dot(game.Transform.Rotation, f.Main.Transform.Rotation) > 0.9999f);
        Assert.Same(game, f.World.CameraRig.Live);
    }

    [Fact]
    public void A_camera_with_its_own_blend_time_cuts_in_and_the_rig_blends_back_to_the_other()
    {
        var f = new Fixture();
        var grid = f.Virtual("grid", 10, new Vector3(0, 0, -10));
        var run = f.Virtual("run", 0, new Vector3(10, 0, -10));
        // A blend time of zero on the incoming camera overrides the rig's own, so the switch to it
        // is finished within one step.
        run.BlendIn = 0f;
        f.Host.Step();

        (grid.Priority, run.Priority) = (0, 10);
        f.Host.Step();
        Assert.False(f.World.CameraRig.IsBlending);
        Assert.Equal(new Vector3(10, 0, -10), f.Main.Transform.Position);

        (grid.Priority, run.Priority) = (10, 0);
        // The blend time belongs to the camera being switched to. Grid sets none, so the rig's
        // default applies and one step leaves the main camera between the two positions.
        f.Host.Step();
        Assert.True(f.World.CameraRig.IsBlending);
        Assert.InRange(f.Main.Transform.Position.X, 0.01f, 9.99f);
    }

    [Fact]
    public void Without_a_live_camera_the_main_camera_stays_where_it_is()
    {
        var f = new Fixture();
        f.Main.Transform.Position = new Vector3(1, 2, 3);
        f.Host.Step(3);
        Assert.Equal(new Vector3(1, 2, 3), f.Main.Transform.Position);

        var only = f.Virtual("only", 0, new Vector3(7, 7, 7));
        // Coming from no live camera there is nothing to blend from, so the main camera jumps to
        // the new one in a single step.
        f.Host.Step();
        Assert.Equal(new Vector3(7, 7, 7), f.Main.Transform.Position);
        only.Enabled = false;
        // Moved by hand after the only virtual camera is off: the rig must neither pull it back to
        // (7, 7, 7) nor reset it.
        f.Main.Transform.Position = new Vector3(1, 2, 3);
        f.Host.Step();
        Assert.Equal(new Vector3(1, 2, 3), f.Main.Transform.Position);
    }
}
