using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Scene;
using C = Tuning.Cameras;

/// <summary>
/// Builds the main camera and the camera manager with its three virtual cameras: the grid camera follows the
/// manager's camera target (the Loadout puts it below the grid), the run camera follows the run framing, which
/// keeps the whole facade in view and follows the target (the team) up and down within the building, and the
/// finish camera follows whatever the finish mode gives it.
/// </summary>
public static class CameraBuilder
{
    public static (SceneObject Root, Camera Main, CameraManager Manager) Build(World world)
    {
        world.CameraRig.BlendTime = C.BlendTime;
        var root = new SceneObject("Cameras");
        var mainObject = SceneKit.Child(root, "MainCamera", C.GridOffset);
        var main = mainObject.Add(new Camera { IsMain = true, FieldOfView = C.FieldOfView });

        var target = SceneKit.Child(root, "CameraTarget");
        var grid = Virtual(root, "GridCamera", target.Transform, C.GridOffset, CameraManager.On);
        var framingObject = SceneKit.Child(root, "RunFraming");
        var run = Virtual(root, "RunCamera", framingObject.Transform, C.RunOffset, CameraManager.Off);
        // The run view cuts in: from its first frame it shows the team flying up to its start rows on the whole facade.
        run.BlendIn = 0f;
        framingObject.Add(new RunFraming
        {
            _cameraTarget = target.Transform,
            _runCam = run,
            _sideMargin = C.RunSideMargin,
            _groundSlack = C.RunGroundSlack,
            _skyStrip = C.RunSkyStrip,
            _planeDepth = C.RunPlaneDepth,
        });
        var finish = Virtual(root, "FinishCamera", null, C.FinishOffset, CameraManager.Off);
        var manager = root.Add(new CameraManager
        {
            _cameraTarget = target.Transform,
            _cameraSpeed = C.CameraSpeed,
            _gridCam = grid,
            _gridOffset = C.GridOffset,
            _gameCam = run,
            _finishCam = finish,
        });
        return (root, main, manager);
    }

    private static VirtualCamera Virtual(SceneObject root, string name, Transform? follow, System.Numerics.Vector3 offset, int priority)
    {
        var obj = SceneKit.Child(root, name);
        return obj.Add(new VirtualCamera { Follow = follow, Offset = offset, Priority = priority, FieldOfView = C.FieldOfView });
    }
}
