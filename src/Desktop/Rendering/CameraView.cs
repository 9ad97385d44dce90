using Glossmere.Engine;
using System.Numerics;
using Glossmere.Engine.Cameras;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The matrices that draw the world through one camera, in the row-vector form of System.Numerics.
/// The world is left-handed (the camera looks along +z); the graphics library's view space is right-handed
/// and looks along −z, so the view matrix flips z after moving into the camera's frame. Screen points are
/// the logical frame's pixels with the origin top-left and y down, as the 2D drawing calls use.
/// </summary>
public readonly struct CameraView
{
    private CameraView(Matrix4x4 view, Matrix4x4 projection, int width, int height, float halfHeightAtUnitDepth)
    {
        View = view;
        Projection = projection;
        ViewProjection = view * projection;
        Width = width;
        Height = height;
        HalfHeightAtUnitDepth = halfHeightAtUnitDepth;
    }

    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public int Width { get; }
    public int Height { get; }
    private float HalfHeightAtUnitDepth { get; }

    public static CameraView Of(Camera camera, int width, int height) =>
        Of(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, width, height);

    public static CameraView Of(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far, int width, int height)
    {
        var view = Matrix4x4.CreateTranslation(-position)
                   * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation))
                   * Matrix4x4.CreateScale(1f, 1f, -1f);
        float halfHeight = FloatMath.Tan(fieldOfView * FloatMath.PI / 360f);
        float aspect = height > 0 ? width / (float)height : 1f;
        float f = 1f / halfHeight;
        // The usual perspective matrix with depth mapped to [−1, 1], written for row vectors.
        var projection = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
        return new CameraView(view, projection, width, height, halfHeight);
    }

    /// <summary>
    /// Where a world point lands on the frame (top-left origin, y down) and its depth along the camera's
    /// forward; false when it is behind the camera.
    /// </summary>
    public bool TryProject(Vector3 world, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        depth = clip.W;
        if (clip.W <= 1e-5f)
        {
            screen = default;
            return false;
        }
        screen = new Vector2((clip.X / clip.W + 1f) * 0.5f * Width, (1f - clip.Y / clip.W) * 0.5f * Height);
        return true;
    }

    /// <summary>How many frame pixels one world unit covers at a depth in front of the camera.</summary>
    public float PixelsPerUnit(float depth) => depth > 1e-5f ? Height / (2f * depth * HalfHeightAtUnitDepth) : 0f;
}
