using System.Numerics;

namespace Glossmere.Engine.Geometry;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>The smallest box around the points; a zero box at the origin for none.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new Bounds(min, max);
    }

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>
    /// The world box around this box carried by <paramref name="m"/> (row vectors): the box of all eight
    /// carried corners, found from the centre and the absolute values of the linear part.
    /// </summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var world = new Vector3(
            FloatMath.Abs(m.M11) * e.X + FloatMath.Abs(m.M21) * e.Y + FloatMath.Abs(m.M31) * e.Z,
            FloatMath.Abs(m.M12) * e.X + FloatMath.Abs(m.M22) * e.Y + FloatMath.Abs(m.M32) * e.Z,
            FloatMath.Abs(m.M13) * e.X + FloatMath.Abs(m.M23) * e.Y + FloatMath.Abs(m.M33) * e.Z);
        return new Bounds(c - world, c + world);
    }

    /// <summary>
    /// Where the line origin + t × direction enters and leaves the box (slab test); false when it misses
    /// or the whole crossing lies outside [0, maxT]. A direction component of zero is handled exactly.
    /// </summary>
    public bool IntersectRay(Vector3 origin, Vector3 direction, float maxT, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = maxT;
        return Slab(origin.X, direction.X, Min.X, Max.X, ref tEnter, ref tExit) &&
               Slab(origin.Y, direction.Y, Min.Y, Max.Y, ref tEnter, ref tExit) &&
               Slab(origin.Z, direction.Z, Min.Z, Max.Z, ref tEnter, ref tExit);
    }

    private static bool Slab(float o, float d, float min, float max, ref float tEnter, ref float tExit)
    {
        if (d == 0f)
            return o >= min && o <= max;
        float inv = 1f / d;
        float t0 = (min - o) * inv, t1 = (max - o) * inv;
        if (t0 > t1)
            (t0, t1) = (t1, t0);
        if (t0 > tEnter)
            tEnter = t0;
        if (t1 < tExit)
            tExit = t1;
        return tEnter <= tExit;
    }
}
