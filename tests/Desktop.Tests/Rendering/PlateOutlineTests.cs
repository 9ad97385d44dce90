using System.Numerics;
using Glossmere.Desktop.Rendering;
using Glossmere.Engine;
using Raylib_cs;

namespace Glossmere.Desktop.Tests.Rendering;

/// <summary>
/// A plate drawn from the shortened outline must fill exactly the pixels the full outline fills: a pixel centre that
/// changes side shows as a notch or a bump on a rounded corner. Each case compares every pixel centre around the plate.
/// </summary>
public class PlateOutlineTests
{
    public static TheoryData<string, Rectangle, float> Plates => new()
    {
        // name, rectangle, roundness (the painter's sizes: gauges, panels, buttons, pills at fractional places)
        { "gauge back", new Rectangle(101.37f, 240.81f, 56f, 9f), 1f },
        { "thin gauge", new Rectangle(12.5f, 7.25f, 52f, 5.5f), 1f },
        { "pill bar", new Rectangle(205.2f, 19.6f, 245.4f, 30f), 1f },
        { "gold panel", new Rectangle(12f, 8f, 154f, 56f), 32f / 56f },
        { "button", new Rectangle(70.5f, 800.5f, 400f, 90f), 32f / 90f },
        { "small square", new Rectangle(3.9f, 4.1f, 6f, 6f), 1f },
        { "tall", new Rectangle(300.3f, 100.7f, 20f, 300f), 32f / 20f },
        { "half rounded", new Rectangle(0f, 0f, 80f, 40f), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Plates))]
    public void The_short_outline_fills_the_same_pixel_centres(string name, Rectangle rec, float roundness)
    {
        var full = new Vector2[PlateOutline.MaxPoints];
        int n = PlateOutline.RoundedRectangle(rec, roundness, 8, full);
        Assert.Equal(36, n);
        var shortened = full[..n].ToArray();
        int kept = PlateOutline.Simplify(shortened, n);
        Assert.InRange(kept, 4, n);
        var outline = shortened[..kept];
        // Every kept point is one of the full outline's, in the same order.
        int at = 0;
        foreach (var point in outline)
        {
            while (at < n && full[at] != point)
                at++;
            Assert.True(at < n, $"{name}: {point} is not a point of the full outline, in order");
        }

        // The library's own shape: a fan of slices in each corner and five rectangles between the corners.
        var triangles = LibraryTriangles(rec, roundness, full);
        int filled = 0;
        for (int y = (int)rec.Y - 2; y < rec.Y + rec.Height + 2; y++)
            for (int x = (int)rec.X - 2; x < rec.X + rec.Width + 2; x++)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                // A centre on the library's own edge is decided by the rasteriser's tie rule, on either outline alike.
                if (OnAnEdge(full.AsSpan(0, n), centre))
                    continue;
                bool inLibrary = triangles.Any(t => InTriangle(t.A, t.B, t.C, centre));
                Assert.True(inLibrary == Inside(outline, centre), $"{name}: the pixel at {x},{y} changed side");
                filled += inLibrary ? 1 : 0;
            }
        // The outline is the library's rounded rectangle: about the rectangle's area less the four corners' cut.
        float radius = FloatMath.Min(rec.Width, rec.Height) * FloatMath.Min(roundness, 1f) / 2f;
        float area = rec.Width * rec.Height - (4f - FloatMath.PI) * radius * radius;
        Assert.InRange(filled, area - 2f * (rec.Width + rec.Height) - 4f, area + 2f * (rec.Width + rec.Height) + 4f);
    }

    /// <summary>The library's triangles: each corner's slices around its centre, then the four sides and the middle.</summary>
    private static List<(Vector2 A, Vector2 B, Vector2 C)> LibraryTriangles(Rectangle rec, float roundness, Vector2[] outline)
    {
        float radius = (rec.Width > rec.Height ? rec.Height : rec.Width) * FloatMath.Min(roundness, 1f) / 2;
        Vector2 p8 = new(rec.X + radius, rec.Y + radius), p9 = new(rec.X + rec.Width - radius, rec.Y + radius);
        Vector2 p10 = new(rec.X + rec.Width - radius, rec.Y + rec.Height - radius), p11 = new(rec.X + radius, rec.Y + rec.Height - radius);
        Vector2[] centres = [p8, p9, p10, p11];
        var list = new List<(Vector2, Vector2, Vector2)>();
        for (int k = 0; k < 4; k++)
            for (int i = 0; i < 8; i++)
                list.Add((centres[k], outline[k * 9 + i], outline[k * 9 + i + 1]));
        Vector2 p0 = new(rec.X + radius, rec.Y), p1 = new(rec.X + rec.Width - radius, rec.Y);
        Vector2 p2 = new(rec.X + rec.Width, rec.Y + radius), p3 = new(rec.X + rec.Width, rec.Y + rec.Height - radius);
        Vector2 p4 = new(rec.X + rec.Width - radius, rec.Y + rec.Height), p5 = new(rec.X + radius, rec.Y + rec.Height);
        Vector2 p6 = new(rec.X, rec.Y + rec.Height - radius), p7 = new(rec.X, rec.Y + radius);
        foreach (var (a, b, c, d) in new[] { (p0, p1, p9, p8), (p9, p2, p3, p10), (p11, p10, p4, p5), (p7, p8, p11, p6), (p8, p9, p10, p11) })
        {
            list.Add((a, b, c));
            list.Add((a, c, d));
        }
        return list;
    }

    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        double d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        return d1 >= 0 && d2 >= 0 && d3 >= 0 || d1 <= 0 && d2 <= 0 && d3 <= 0 && (d1 != 0 || d2 != 0 || d3 != 0);
    }

    private static double Cross(Vector2 a, Vector2 b, Vector2 p) =>
        ((double)b.X - a.X) * ((double)p.Y - a.Y) - ((double)b.Y - a.Y) * ((double)p.X - a.X);

    /// <summary>Whether a point lies within a thousandth of a pixel of an edge of the outline.</summary>
    private static bool OnAnEdge(ReadOnlySpan<Vector2> outline, Vector2 p)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length], e = b - a;
            float t = e == Vector2.Zero ? 0f : Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(a + e * t, p) < 1e-3f)
                return true;
        }
        return false;
    }

    [Fact]
    public void A_small_plate_loses_most_of_its_corner_points()
    {
        var points = new Vector2[PlateOutline.MaxPoints];
        int n = PlateOutline.RoundedRectangle(new Rectangle(101.37f, 240.81f, 56f, 9f), 1f, 8, points);
        Assert.InRange(PlateOutline.Simplify(points, n), 4, 20);
    }

    [Theory]
    [InlineData(0f, 50f, 20f)]
    [InlineData(0.5f, 0.5f, 20f)]
    [InlineData(0.5f, 50f, 0.5f)]
    public void Shapes_the_library_does_not_round_have_no_outline(float roundness, float width, float height)
    {
        var points = new Vector2[PlateOutline.MaxPoints];
        Assert.Equal(0, PlateOutline.RoundedRectangle(new Rectangle(10f, 10f, width, height), roundness, 8, points));
    }

    /// <summary>Whether a point lies strictly inside a convex outline (either turn), in double precision.</summary>
    private static bool Inside(ReadOnlySpan<Vector2> outline, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            // Where two corners meet their end points may differ by a rounding step.
            if (Vector2.Distance(a, b) < 1e-3f)
                continue;
            double cross = ((double)b.X - a.X) * ((double)p.Y - a.Y) - ((double)b.Y - a.Y) * ((double)p.X - a.X);
            if (cross == 0)
                return false;
            int s = cross > 0 ? 1 : -1;
            if (sign != 0 && s != sign)
                return false;
            sign = s;
        }
        return true;
    }
}
