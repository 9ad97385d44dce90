/*
 * Derives a world-space sphere from the transform on each read, and bases both the bounds and the
 * ray test on it. RayTest solves the ray-sphere quadratic for the nearer root and needs a unit
 * direction. Rays starting inside or on the surface miss.
 */
using System.Numerics;
using Glossmere.Engine.Geometry;

namespace Glossmere.Engine.Physics;

/// <summary>
/// A sphere given by its centre and radius in the object's local space. Under a non-uniform scale it
/// stays a sphere, sized by the largest scale.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal override ShapeKey Shape => new(Center, new Vector3(Radius, 0f, 0f), null, 0);

    public float WorldRadius
    {
        get
        {
            // The row lengths are the axis scales: scales 1, 2 and 3 with Radius 0.5 give 1.5. Abs
            // keeps a negative Radius usable.
            var m = Transform.LocalToWorld;
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            return FloatMath.Abs(Radius) * FloatMath.Max(sx, FloatMath.Max(sy, sz));
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            float r = WorldRadius;
            var c = WorldCenter;
            return new Bounds(c - new Vector3(r), c + new Vector3(r));
        }
    }

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        var center = WorldCenter;
        float r = WorldRadius;
        var m = origin - center;
        float c = Vector3.Dot(m, m) - r * r;
        if (c <= 0f)
            return false;
        float b = Vector3.Dot(m, direction);
        // The origin is outside here, so a ray pointing away from the centre cannot hit.
        if (b > 0f)
            return false;
        // From 5 units away, aimed at the centre of a radius 1 sphere: c = 24, b = -5, disc = 1, t
        // = 4.
        float disc = b * b - c;
        if (disc < 0f)
            return false;
        float t = -b - FloatMath.Sqrt(disc);
        if (t < 0f)
            t = 0f;
        if (t > maxDistance)
            return false;
        var point = origin + direction * t;
        var normal = point - center;
        // With a zero radius the hit point can equal the centre, which has no direction to
        // normalise.
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -direction;
        hit = new RayHit(point, normal, Vector2.Zero, t, this);
        return true;
    }
}
