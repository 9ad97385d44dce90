using System.Numerics;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Rendering;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// Geometry tests that let the renderer skip work a frame cannot show, in the clip space of one view
/// (row vectors: clip = world × view-projection; a point is on the frame when −w ≤ x, y, z ≤ w).
/// </summary>
public static class ViewCulling
{
    /// <summary>
    /// True when the box lies wholly outside one side of the view, so nothing of it can reach the frame. With a
    /// bent world (<paramref name="bent"/>) points sink in the camera's y by an amount the box does not know, so
    /// only the left, right, near and far sides are tested; those do not depend on y.
    /// </summary>
    public static bool OutsideView(Bounds box, Matrix4x4 viewProjection, bool bent)
    {
        // One bit per side that a corner lies beyond; a side that every corner lies beyond hides the box.
        int allOutside = 0b11_1111;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? box.Max.X : box.Min.X, (i & 2) != 0 ? box.Max.Y : box.Min.Y, (i & 4) != 0 ? box.Max.Z : box.Min.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            int outside = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Z < -c.W ? 4 : 0) | (c.Z > c.W ? 8 : 0);
            if (!bent)
                outside |= (c.Y < -c.W ? 16 : 0) | (c.Y > c.W ? 32 : 0);
            allOutside &= outside;
            if (allOutside == 0)
                return false;
        }
        return true;
    }

    /// <summary>
    /// True when a flat mesh of two triangles covers the whole frame, in front of the camera and nearer than
    /// <paramref name="farDepth"/> (normalised device depth, −1 near to 1 far) everywhere, so that nothing drawn
    /// at that depth or beyond can show. Only a mesh of four corners made of two triangles that share one edge
    /// and together form a convex quad is recognised; any other mesh answers false.
    /// </summary>
    public static bool CoversFrame(Mesh mesh, Matrix4x4 modelViewProjection, float farDepth)
    {
        if (mesh.Vertices.Length != 4 || mesh.Triangles.Length != 6)
            return false;
        Span<Vector2> p = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var c = Vector4.Transform(new Vector4(mesh.Vertices[i], 1f), modelViewProjection);
            // Every corner in front of the camera and between the near plane and the far depth: the flat quad's
            // depth then stays in that range all over it.
            if (!(c.W > 1e-6f) || c.Z < -c.W || !(c.Z / c.W < farDepth))
                return false;
            p[i] = new Vector2(c.X / c.W, c.Y / c.W);
        }
        var t = mesh.Triangles;
        // The two triangles must share exactly one edge (p0, p1), and their other corners (a, b) must lie on its
        // two sides with the segment between them crossing it: then the two triangles are a convex quad.
        int shared = 0, first = 0, second = 0;
        for (int i = 0; i < 3; i++)
            for (int j = 3; j < 6; j++)
                if (t[i] == t[j])
                {
                    shared++;
                    first |= 1 << i;
                    second |= 1 << (j - 3);
                }
        if (shared != 2)
            return false;
        int e0 = t[Lowest(first)], e1 = t[Highest(first)];
        int a = t[Missing(first)], b = t[3 + Missing(second)];
        if (a == b)
            return false;
        float sideA = Cross(p[e0], p[e1], p[a]), sideB = Cross(p[e0], p[e1], p[b]);
        float sideE0 = Cross(p[a], p[b], p[e0]), sideE1 = Cross(p[a], p[b], p[e1]);
        if (!(sideA * sideB < 0f) || !(sideE0 * sideE1 < 0f))
            return false;
        // The quad's corners in turn around it, and every corner of the frame inside it.
        Span<Vector2> quad = [p[e0], p[a], p[e1], p[b]];
        float turn = Cross(quad[0], quad[1], quad[2]);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)])
            for (int k = 0; k < 4; k++)
                if (!(Cross(quad[k], quad[(k + 1) % 4], corner) * turn > 0f))
                    return false;
        return true;
    }

    private static float Cross(Vector2 from, Vector2 to, Vector2 point) =>
        (to.X - from.X) * (point.Y - from.Y) - (to.Y - from.Y) * (point.X - from.X);

    private static int Lowest(int bits) => (bits & 1) != 0 ? 0 : 1;
    private static int Highest(int bits) => (bits & 4) != 0 ? 2 : 1;
    private static int Missing(int bits) => (bits & 1) == 0 ? 0 : (bits & 2) == 0 ? 1 : 2;
}
