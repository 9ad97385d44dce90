using Glossmere.Engine;
using System.Globalization;
using System.Numerics;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;

/// <summary>
/// Rays for a surface mover. While the finger is down it puts <see cref="Sponge"/> where the finger points on a
/// surface, facing into it (<see cref="DrawRayFromCamera"/>). <see cref="DrawRay"/> looks ahead of the mover and,
/// when a surface is within half a unit, stops the mover and stands it upright on that surface.
/// </summary>
public class RayCreator : Component
{
    /// <summary>A surface at most this far ahead stops the mover.</summary>
    public const float StopDistance = 0.5f;

    public LayerBits _layerMaks;
    public SurfaceMover surfaceMover = null!;
    public Transform? _target;
    public CurrentSurface CurrentSurface;
    public Transform Sponge = null!;
    public List<Transform> _sponges = new();
    public Camera _camera = null!;

    /// <summary>Where the last look-ahead ray met a surface, for a debug display; null before one has hit.</summary>
    public (Vector3 From, Vector3 To)? LastRay { get; private set; }

    protected override void OnFrame()
    {
        if (Input.PointerHeld)
            DrawRayFromCamera();
    }

    public void DrawRayFromCamera()
    {
        var pointer = Input.PointerPosition;
        var w = _camera.ScreenToWorld(pointer.X, pointer.Y, 10f);
        if (World.CameraRig.Main is not { } main)
            return;
        var origin = main.Transform.Position;
        var offset = w - origin;
        var direction = offset.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(offset);
        if (!World.Physics.RayCast(origin, direction, float.PositiveInfinity, _layerMaks, out var hit))
            return;
        Sponge.Position = hit.Point;
        Sponge.Forward = -hit.Normal;
    }

    public void DrawRay()
    {
        var origin = Transform.Position;
        if (!World.Physics.RayCast(origin, surfaceMover.Transform.Forward, float.PositiveInfinity, _layerMaks, out var hit))
            return;
        Log.Info("surface ahead at " + hit.Distance.ToString(CultureInfo.InvariantCulture));
        LastRay = (origin, hit.Point);
        if (hit.Distance <= StopDistance)
        {
            surfaceMover.CanMove = false;
            surfaceMover.Transform.Rotation = UpTo(surfaceMover.Transform, hit.Normal);
        }
    }

    /// <summary>The rotation that turns <paramref name="t"/>'s up onto <paramref name="up"/> by the shortest way.</summary>
    private static Quaternion UpTo(Transform t, Vector3 up)
    {
        var from = Vector3.Normalize(t.Up);
        var to = Vector3.Normalize(up);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.999999f)
            return t.Rotation;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
            axis = FloatMath.Abs(from.X) < 0.9f ? Vector3.Cross(from, Vector3.UnitX) : Vector3.Cross(from, Vector3.UnitZ);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), FloatMath.Acos(dot));
        return Quaternion.Normalize(turn * t.Rotation);
    }
}
