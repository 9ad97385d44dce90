using System.Numerics;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Tools;

/// <summary>
/// Chooses which of the three virtual cameras shows the scene (merge grid, run, finish) by their priorities,
/// and moves the target that the run camera follows.
/// </summary>
public class CameraManager : Singleton<CameraManager>
{
    public const int Off = 0;
    public const int On = 10;
    public const int FinishPriority = 20;

    internal Transform _cameraTarget = null!;
    /// <summary>Kept for the scene; the target moves in one step and does not use it.</summary>
    internal float _cameraSpeed;
    internal VirtualCamera _gridCam = null!;
    internal VirtualCamera _gameCam = null!;
    internal VirtualCamera _finishCam = null!;
    /// <summary>The grid camera's offset from its target in front of a building of the usual height.</summary>
    internal Vector3 _gridOffset;

    /// <summary>The finish camera has taken over: the finish of the current level has begun (its gathering included).</summary>
    public bool IsFinishCameraOn => _finishCam.Priority == FinishPriority;

    /// <summary>The run camera (true) or the grid camera (false); the finish camera goes off either way.</summary>
    public void SwicthCamera(bool isGameCam)
    {
        _gridCam.Priority = isGameCam ? Off : On;
        _gameCam.Priority = isGameCam ? On : Off;
        _finishCam.Priority = Off;
    }

    /// <summary>The grid camera, with the camera target placed at <paramref name="position"/>.</summary>
    public void ResetCamera(Vector3 position) => ResetCamera(position, position, 1f);

    /// <summary>
    /// The grid camera, with the camera target placed at <paramref name="position"/> and the camera stepped back
    /// <paramref name="scale"/> times as far from <paramref name="pivot"/> as it stands in front of a building of the
    /// usual height: with the pivot at the foot of a wall <paramref name="scale"/> times the usual height, the wall
    /// fills the screen where the usual one does, and what stands in front of it looks that much smaller.
    /// </summary>
    public void ResetCamera(Vector3 position, Vector3 pivot, float scale)
    {
        Instance.SwicthCamera(false);
        _cameraTarget.Position = position;
        var camera = pivot + (position + _gridOffset - pivot) * scale;
        _gridCam.Offset = camera - position;
    }

    /// <summary>Puts the camera target at the mean position of the sponges that still have stamina; none left, it stays.</summary>
    public void SetCameraTargetPosition(List<Sponge> sponges)
    {
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var sponge in sponges)
        {
            if (sponge.IsStaminaOver)
                continue;
            sum += sponge.Transform.Position;
            count++;
        }
        _cameraTarget.Position = count > 0 ? sum / count : _cameraTarget.Position;
    }

    /// <summary>
    /// Puts the camera target at the mean of <paramref name="points"/> at once: at the start of a run the target
    /// goes to the team's start formation, so that the run camera frames the team from its first frame instead
    /// of waiting for the first steering. No points, no move.
    /// </summary>
    public void PlaceTargetAt(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0)
            return;
        var sum = Vector3.Zero;
        foreach (var point in points)
            sum += point;
        _cameraTarget.Position = sum / points.Count;
    }

    /// <summary>The finish camera follows <paramref name="finishObject"/> and outranks the other two.</summary>
    public void FinishCamera(Transform finishObject)
    {
        _finishCam.Follow = finishObject;
        _finishCam.Priority = FinishPriority;
    }

    public void FinishTargetFollow(Transform transform) => _cameraTarget.Position = transform.Position;
}
