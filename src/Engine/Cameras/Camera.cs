using System.Numerics;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Cameras;

/// <summary>
/// A perspective camera at its object's transform, looking along the transform's forward (+z) with its
/// up (+y) on top. Its viewport is the world's screen in pixels, origin bottom-left and y up. A camera
/// with <see cref="IsMain"/> set becomes the rig's main camera while it is enabled (the last one enabled
/// wins).
/// </summary>
public sealed class Camera : CameraRigMember
{
    private bool _isMain;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Marks this camera as the main camera that the rig drives and the game's conversions use.</summary>
    public bool IsMain
    {
        get => _isMain;
        set
        {
            if (_isMain == value)
                return;
            _isMain = value;
            if (Rig is not null)
                Rig.MainFlagChanged(this);
        }
    }

    public int PixelWidth => World.Screen.Width;
    public int PixelHeight => World.Screen.Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>
    /// A world point as a screen point: x and y in pixels (origin bottom-left), z the depth in front of the
    /// camera along its forward. Points behind the camera have a negative depth.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float depth = local.Z;
        float halfHeight = HalfHeightAtUnitDepth();
        float ndcX = local.X / (depth * halfHeight * Aspect);
        float ndcY = local.Y / (depth * halfHeight);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at a screen point (pixels) and a depth along the camera's forward.</summary>
    public Vector3 ScreenToWorld(float x, float y, float depth)
    {
        float halfHeight = HalfHeightAtUnitDepth();
        float ndcX = PixelWidth > 0 ? x / PixelWidth * 2f - 1f : 0f;
        float ndcY = PixelHeight > 0 ? y / PixelHeight * 2f - 1f : 0f;
        var local = new Vector3(ndcX * depth * halfHeight * Aspect, ndcY * depth * halfHeight, depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>A screen point given as (x, y, depth).</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => ScreenToWorld(screen.X, screen.Y, screen.Z);

    /// <summary>The ray from the near plane through a screen point (pixels), away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorld(screen.X, screen.Y, NearClip);
        var far = ScreenToWorld(screen.X, screen.Y, NearClip + 1f);
        return new Ray(near, far - near);
    }

    private float HalfHeightAtUnitDepth() => FloatMath.Tan(FieldOfView * 0.5f * RotationMath.DegToRad);

    private protected override void Join(CameraRig rig) => rig.Add(this);

    private protected override void Leave(CameraRig rig) => rig.Remove(this);
}
