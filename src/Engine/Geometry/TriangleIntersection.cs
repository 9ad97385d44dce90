using System.Numerics;

namespace Glossmere.Engine.Geometry;

/// <summary>Ray against triangle, both faces, by the Möller–Trumbore method.</summary>
public static class TriangleIntersection
{
    private const float ParallelEpsilon = 1e-12f;

    // Rays along an edge shared by two triangles must not slip through the rounding gap between them.
    private const float EdgeTolerance = 1e-5f;

    /// <summary>
    /// True when origin + t × direction meets the triangle (a, b, c) at some t in [0, maxT]; u and v are the
    /// barycentric weights of b and c at the hit (a has 1 − u − v), kept within the triangle.
    /// </summary>
    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, float maxT,
        out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (FloatMath.Abs(det) < ParallelEpsilon)
            return false;
        float inv = 1f / det;
        var s = origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
            return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
            return false;
        t = Vector3.Dot(e2, q) * inv;
        if (!(t >= 0f && t <= maxT))
            return false;
        u = Math.Clamp(u, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f - u);
        return true;
    }
}
