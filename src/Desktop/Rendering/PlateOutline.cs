using System.Numerics;
using Glossmere.Engine;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// Rounded plates drawn with few triangles. The library's own rounded rectangle is a fan of eight thin slices in each
/// corner plus five rectangles (42 triangles), and on a software rasteriser every triangle costs a pass over each
/// block of pixels it touches, however few pixels it covers. This builds the very outline the library's shape has
/// (the same corner points, worked out with the same single-precision arithmetic), leaves out the corner points whose
/// removal moves no pixel centre from inside to outside, and fills what remains as one fan. A pixel is filled when its
/// centre lies inside the outline, so both shapes fill the same pixels.
/// </summary>
public static class PlateOutline
{
    /// <summary>The library's degrees-to-radians factor, in single precision as it computes it.</summary>
    private const float DegreesToRadians = 3.14159265358979323846f / 180f;

    /// <summary>
    /// How close (in pixels) a pixel centre may come to what is cut off before the point stays. The rasteriser snaps
    /// corners to 1/256 of a pixel, so a centre nearer than that to an edge could fall on either side of it.
    /// </summary>
    public const float Margin = 1f / 64f;

    /// <summary>At most this many points: four corners of up to 32 slices each.</summary>
    public const int MaxPoints = 4 * 33;

    /// <summary>
    /// Writes the outline of the library's rounded rectangle (<paramref name="roundness"/> and
    /// <paramref name="segments"/> as it takes them, at least 4 and even) clockwise on the frame and returns the
    /// number of points, or 0 when the library draws no rounded shape for these values.
    /// </summary>
    public static int RoundedRectangle(Rectangle rec, float roundness, int segments, Span<Vector2> points)
    {
        if (roundness <= 0f || rec.Width < 1f || rec.Height < 1f || segments < 4 || segments % 2 != 0 || segments > 32)
            return 0;
        if (roundness >= 1f)
            roundness = 1f;
        float radius = rec.Width > rec.Height ? rec.Height * roundness / 2 : rec.Width * roundness / 2;
        if (radius <= 0f)
            return 0;
        float step = 90f / segments;
        float left = rec.X + radius, right = rec.X + rec.Width - radius;
        float top = rec.Y + radius, bottom = rec.Y + rec.Height - radius;
        // Corner centres and the angles their slices start at, in the library's order: top left, top right,
        // bottom right, bottom left (angles grow clockwise on the frame, whose y axis points down).
        Span<Vector2> centres = [new(left, top), new(right, top), new(right, bottom), new(left, bottom)];
        ReadOnlySpan<float> starts = [180f, 270f, 0f, 90f];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            var centre = centres[k];
            float angle = starts[k];
            points[n++] = Point(centre, radius, angle);
            // Each of the library's slices spans two steps: its far point is its start moved by two steps, its middle
            // point is its start moved by one.
            for (int i = 0; i < segments / 2; i++)
            {
                points[n++] = Point(centre, radius, angle + step);
                points[n++] = Point(centre, radius, angle + step * 2);
                angle += step * 2;
            }
        }
        return n;
    }

    // Single-precision sine and cosine, as the library's C code calls them (not through double precision), so the
    // points come out bit for bit the same.
    private static Vector2 Point(Vector2 centre, float radius, float angle)
    {
        float radians = DegreesToRadians * angle;
        return new Vector2(centre.X + float.Cos(radians) * radius, centre.Y + float.Sin(radians) * radius);
    }

    /// <summary>
    /// Leaves out the points of a convex outline whose removal cuts off no pixel centre (none inside what is cut off
    /// or within <see cref="Margin"/> of it) and returns how many stay, in order at the start of the span.
    /// </summary>
    public static int Simplify(Span<Vector2> points, int count)
    {
        if (count <= 3)
            return count;
        int kept = 1, anchor = 0;
        // From each kept point, reach as far along the outline as the piece cut off stays clear of pixel centres. The
        // piece grows by one triangle at a time (the anchor, the last point reached, the next one), and the piece
        // before was clear, so only that triangle needs looking at.
        while (anchor < count - 1)
        {
            int reach = anchor + 1;
            while (reach + 1 <= count && count - (reach + 1 - anchor) >= 2
                && TriangleIsClear(points[anchor], points[reach], points[(reach + 1) % count]))
                reach++;
            if (reach >= count)
                break;
            points[kept++] = points[reach];
            anchor = reach;
        }
        return kept;
    }

    /// <summary>Whether no pixel centre lies inside the triangle or within <see cref="Margin"/> of it.</summary>
    private static bool TriangleIsClear(Vector2 a, Vector2 b, Vector2 c)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        int x0 = (int)FloatMath.Floor(min.X - Margin - 0.5f), x1 = (int)FloatMath.Ceiling(max.X + Margin - 0.5f);
        int y0 = (int)FloatMath.Floor(min.Y - Margin - 0.5f), y1 = (int)FloatMath.Ceiling(max.Y + Margin - 0.5f);
        float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        float sign = turn >= 0f ? 1f : -1f;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (Within(a, b, p, sign) && Within(b, c, p, sign) && Within(c, a, p, sign))
                    return false;
            }
        return true;
    }

    /// <summary>Whether a point lies on the inner side of an edge, or less than <see cref="Margin"/> outside it.</summary>
    private static bool Within(Vector2 a, Vector2 b, Vector2 p, float sign)
    {
        var edge = b - a;
        float length = edge.Length();
        // Where two corners meet, their end points can differ by a rounding step and make an edge a few
        // millionths of a pixel long that may even point back; the other edges bound the triangle there.
        if (length < Margin)
            return true;
        return sign * (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X)) >= -Margin * length;
    }

    /// <summary>Fills a convex outline as a fan from its first point, two triangles a quad, on the plain texture.</summary>
    public static void Fill(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
            return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < points.Length; i += 2)
        {
            int last = Math.Min(i + 2, points.Length - 1);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(points[0].X, points[0].Y);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex2f(points[i + 1].X, points[i + 1].Y);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex2f(points[last].X, points[last].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
