/*
 * Checks which of three virtual cameras the camera manager puts in front, and where it moves the
 * target they share. The constructor builds the manager, its grid, game and finish cameras and the
 * target under one root and adds them to a headless world. Most checks read the priorities or the
 * target straight after a call; the live-camera test also steps the world, because the camera rig
 * does the picking there.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Game;

public sealed class CameraManagerTests
{
    private readonly WorldDriver _host = new();
    private readonly CameraManager _cameras;
    private readonly Transform _target;

    public CameraManagerTests()
    {
        var root = new SceneObject("Cameras");
        VirtualCamera Virtual(string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(root.Transform, keepWorld: false);
            return o.Add(new VirtualCamera());
        }

        var target = new SceneObject("Target");
        target.Transform.SetParent(root.Transform, keepWorld: false);
        _target = target.Transform;
        _cameras = root.Add(new CameraManager
        {
            _cameraTarget = _target,
            _gridCam = Virtual("Grid"),
            _gameCam = Virtual("Game"),
            _finishCam = Virtual("Finish"),
        });
        _host.World.Scene.Add(root);
    }

    private (int grid, int game, int finish) Priorities => (_cameras._gridCam.Priority, _cameras._gameCam.Priority, _cameras._finishCam.Priority);

    /// <summary>
    /// Sets the stamina directly. Y and Z are the same for each sponge, so a mean over them leaves
    /// both unchanged and X alone shows which sponges were counted.
    /// </summary>
    private static Sponge SpongeAt(float x, float stamina)
    {
        var sponge = new SceneObject("sponge").Add(new Sponge { _currentTime = stamina });
        sponge.Transform.Position = new Vector3(x, 2f, -0.2f);
        return sponge;
    }

    [Fact]
    public void Priorities_follow_the_level_from_grid_to_run_to_finish_and_back()
    {
        var look = new SceneObject("look").Transform;

        _cameras.SwicthCamera(true);
        Assert.Equal((0, 10, 0), Priorities);

        // The finish camera outranks the game camera by 20 to 10, and the game camera keeps its
        // priority meanwhile.
        _cameras.FinishCamera(look);
        Assert.Equal((0, 10, 20), Priorities);
        Assert.Same(look, _cameras._finishCam.Follow);

        _cameras.ResetCamera(new Vector3(4f, -7f, 1f));
        Assert.Equal((10, 0, 0), Priorities);
        Assert.Equal(new Vector3(4f, -7f, 1f), _target.Position);
    }

    [Fact]
    public void The_live_camera_is_the_one_of_highest_priority()
    {
        _cameras.SwicthCamera(true);
        _host.Step();
        Assert.Same(_cameras._gameCam, _host.World.CameraRig.Live);

        _cameras.FinishCamera(_target);
        _host.Step();
        Assert.Same(_cameras._finishCam, _host.World.CameraRig.Live);
    }

    [Fact]
    public void The_target_goes_to_the_mean_of_the_sponges_with_stamina_left()
    {
        // The sponge at 6 has no stamina and drops out, so X is (0 + 3) / 2 = 1.5. Counting it
        // would give 3, and weighting by stamina would give 0.75.
        _cameras.SetCameraTargetPosition([SpongeAt(0f, 3f), SpongeAt(3f, 1f), SpongeAt(6f, 0f)]);

        Assert.Equal(new Vector3(1.5f, 2f, -0.2f), _target.Position);
    }

    [Fact]
    public void With_every_sponge_exhausted_the_target_stays()
    {
        _target.Position = new Vector3(9f, 9f, 9f);

        // Zero and negative stamina both count as exhausted, and an empty team behaves the same:
        // with nothing to average, the target keeps its place.
        _cameras.SetCameraTargetPosition([SpongeAt(0f, 0f), SpongeAt(3f, -0.5f)]);
        _cameras.SetCameraTargetPosition([]);

        Assert.Equal(new Vector3(9f, 9f, 9f), _target.Position);
    }
}
