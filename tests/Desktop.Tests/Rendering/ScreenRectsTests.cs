/*
 * Tests the rectangle arithmetic on the processor alone, with no window or picture. For texel
 * blocks, OfTexels fills a list of rectangles, then the test walks the whole frame and asks
 * TryTexelsAt what each pixel samples, going back from frame to wall through ToLocal. OfBox and
 * DepthRange are compared with projected corners, and Merge is run on plain rectangles without any
 * camera. The view, the wall and its placement are shared by the tests and not changed by them.
 */
using System.Numerics;
using Glossmere.Desktop.Rendering;
using Glossmere.Engine;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Rendering;

namespace Glossmere.Desktop.Tests.Rendering;

/// <summary>
/// The kept world layer is drawn again only inside these rectangles, so a pixel they leave out keeps a stale
/// colour on the frame. Each answer is checked against the pixels themselves: a ray through each pixel centre
/// finds the texture coordinate the rasteriser samples there, and the four texels the bilinear filter mixes.
/// </summary>
public class ScreenRectsTests
{
    private const int Width = 540, Height = 960, TextureWidth = 64, TextureHeight = 128;
    /// <summary>
    /// View and Place must be declared above ToLocal: static initialisers run in textual order, and
    /// ToLocal inverts their product.
    /// </summary>
    private static readonly CameraView View = CameraView.Of(new Vector3(0.3f, -0.4f, -9f), Quaternion.CreateFromYawPitchRoll(0.12f, -0.08f, 0.03f), 60f, 0.3f, 100f, Width, Height);
    private readonly Mesh _wall = MeshShapes.Quad(4f, 7f);
    // The wall a little turned, so its texels do not line up with the frame.
    private static readonly Matrix4x4 Place = Matrix4x4.CreateRotationY(0.2f) * Matrix4x4.CreateTranslation(0.2f, 0.1f, 1f);

    /// <summary>
    /// The border blocks matter because the picture repeats. A pixel at the wall's right edge can
    /// mix column 63 with column 0, so a change in columns 0 to 2 also shows on the opposite side
    /// of the wall.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Blocks => new()
    {
        // name, texel x, y, width, height (row 0 at the bottom)
        { "in the middle", 20, 50, 6, 5 },
        { "one texel", 33, 90, 1, 1 },
        { "at the left border", 0, 40, 3, 8 },
        { "at the right border", TextureWidth - 2, 70, 2, 4 },
        { "at the bottom border", 10, 0, 9, 2 },
        { "in the top right corner", TextureWidth - 1, TextureHeight - 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Every_pixel_that_samples_a_changed_texel_lies_in_a_rectangle(string name, int x, int y, int w, int h)
    {
        var rects = new List<FramePixels>();
        ScreenRects.OfTexels(_wall, Place * View.ViewProjection, (x, y, w, h), TextureWidth, TextureHeight, Width, Height, rects);

        int reached = 0;
        for (int py = 0; py < Height; py++)
            for (int px = 0; px < Width; px++)
            {
                if (!TryTexelsAt(px, py, out var texels))
                    continue;
                bool touches = texels.Any(t => t.X >= x && t.X < x + w && t.Y >= y && t.Y < y + h);
                if (!touches)
                    continue;
                // Counts the pixels that really sample the block. Were there none, the coverage
                // check would pass without having tested anything.
                reached++;
                Assert.True(rects.Any(r => px >= r.X && px < r.X + r.Width && py >= r.Y && py < r.Y + r.Height), $"{name}: pixel {px},{py} is left out");
            }
        Assert.True(reached > 0, $"{name}: the block shows on the frame");
        // A small block is not answered with the whole wall.
        int wallPixels = ScreenRects.OfBox(_wall.LocalBounds.Transformed(Place), View.ViewProjection, Width, Height).Area;
        // Areas are summed one by one, so overlapping rectangles count twice against the quarter
        // allowed.
        Assert.True(rects.Sum(r => r.Area) < wallPixels / 4, $"{name}: {rects.Sum(r => r.Area)} pixels of the wall's {wallPixels}");
    }

    [Fact]
    public void A_mesh_reaching_behind_the_camera_answers_the_whole_frame()
    {
        var rects = new List<FramePixels>();
        // A floor under the camera, reaching far ahead and behind it.
        var floor = Matrix4x4.CreateScale(10f) * Matrix4x4.CreateRotationX(FloatMath.PI / 2f) * Matrix4x4.CreateTranslation(0f, -2f, -9f);
        // The wall becomes 40 by 70 units, lies flat and is centred at the camera's z of -9, so
        // part of it is behind the viewer. Dividing by W gives no usable frame position there,
        // which is why the whole frame is the answer.
        ScreenRects.OfTexels(_wall, floor * View.ViewProjection, (0, 0, TextureWidth, TextureHeight), TextureWidth, TextureHeight, Width, Height, rects);
        Assert.Contains(new FramePixels(0, 0, Width, Height), rects);
        Assert.Equal(new FramePixels(0, 0, Width, Height), ScreenRects.OfBox(new Bounds(new Vector3(-1f, -1f, -10f), new Vector3(1f, 1f, 0f)), View.ViewProjection, Width, Height));
    }

    [Fact]
    public void A_box_covers_the_pixels_of_its_corners_and_its_depths_are_those_of_its_corners()
    {
        var box = Bounds.FromCenterSize(new Vector3(1f, 2f, 6f), new Vector3(1f, 0.5f, 2f));
        var rect = ScreenRects.OfBox(box, View.ViewProjection, Width, Height);
        float near = float.MaxValue, far = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // Each bit of i picks minimum or maximum on one axis: i = 5 is binary 101 and gives
            // Max.X, Min.Y, Max.Z.
            var corner = new Vector3((i & 1) != 0 ? box.Max.X : box.Min.X, (i & 2) != 0 ? box.Max.Y : box.Min.Y, (i & 4) != 0 ? box.Max.Z : box.Min.Z);
            Assert.True(View.TryProject(corner, out var at, out float depth));
            Assert.InRange(at.X, rect.X, rect.X + rect.Width);
            Assert.InRange(at.Y, rect.Y, rect.Y + rect.Height);
            near = Math.Min(near, depth);
            far = Math.Max(far, depth);
        }
        // Depth changes linearly across space, so a box has its nearest and farthest depth at
        // corners and the eight projected ones are enough to compare with.
        var range = ScreenRects.DepthRange(box, View.ViewProjection);
        Assert.Equal(near, range.Near, 4);
        Assert.Equal(far, range.Far, 4);
        // This box runs from z = -10 to 1, past the camera, and its near depth must be negative
        // infinity instead of a finite number.
        Assert.Equal(float.NegativeInfinity, ScreenRects.DepthRange(new Bounds(new Vector3(0f, 0f, -10f), new Vector3(1f, 1f, 1f)), View.ViewProjection).Near);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Merged_rectangles_cover_what_was_given_and_keep_to_the_limit(bool joinOverlapping)
    {
        var random = new Random(18);
        for (int round = 0; round < 200; round++)
        {
            var given = new List<FramePixels>();
            int count = random.Next(0, 30);
            // Sizes start at -5 so that some rectangles are empty. Those need not be covered, but
            // they must not survive the merge either.
            for (int i = 0; i < count; i++)
                given.Add(new FramePixels(random.Next(0, Width), random.Next(0, Height), random.Next(-5, 120), random.Next(-5, 120)));
            int most = random.Next(1, 15);
            // Merge changes the list it is given, so it works on a copy and the input stays
            // available for the coverage check.
            var merged = new List<FramePixels>(given);

            ScreenRects.Merge(merged, most, joinOverlapping);

            Assert.InRange(merged.Count, 0, most);
            // Each input must fit inside one single result; being covered by several together does
            // not count.
            foreach (var r in given.Where(r => !r.IsEmpty))
                Assert.Contains(merged, m => m.X <= r.X && m.Y <= r.Y && m.X + m.Width >= r.X + r.Width && m.Y + m.Height >= r.Y + r.Height);
            for (int i = 0; i < merged.Count; i++)
            {
                Assert.False(merged[i].IsEmpty);
                // The flag sits in the loop condition, so overlaps are tolerated when joining was
                // not asked for.
                for (int j = i + 1; j < merged.Count && joinOverlapping; j++)
                    Assert.False(merged[i].Intersects(merged[j]), $"round {round}: {merged[i]} and {merged[j]} overlap");
            }
        }
    }

    [Fact]
    public void A_chain_of_overlapping_spots_stays_apart_unless_overlaps_must_join()
    {
        // Wiped spots of a team moving up and to the right: each overlaps the next a little.
        var chain = Enumerable.Range(0, 12).Select(i => new FramePixels(40 + 36 * i, 600 - 36 * i, 44, 44)).ToList();
        // Twelve spots of 44 by 44 make 23232 pixels. One rectangle around them is 440 by 440, or
        // 193600, about eight times as many. The limit of 24 is above twelve, so the count alone
        // never forces a merge.
        int spots = chain.Sum(r => r.Area);

        var joined = new List<FramePixels>(chain);
        ScreenRects.Merge(joined, 24);
        var apart = new List<FramePixels>(chain);
        ScreenRects.Merge(apart, 24, joinOverlapping: false);

        Assert.Single(joined);
        Assert.True(joined[0].Area > 5 * spots, $"one rectangle over the chain: {joined[0].Area} pixels for {spots}");
        Assert.Equal(chain, apart);
    }

    // The four texels the bilinear filter mixes at a pixel centre on the wall (the picture repeats), or false off the wall.
    private static readonly Matrix4x4 ToLocal = Matrix4x4.Invert(Place * View.ViewProjection, out var inverse) ? inverse : throw new InvalidOperationException();

    /// <summary>
    /// Works backwards from a pixel: it shoots a ray through the pixel centre, finds where it meets
    /// the wall's plane, finds the triangle there, and turns the interpolated texture coordinate
    /// into texel indices.
    /// </summary>
    private bool TryTexelsAt(int px, int py, out (int X, int Y)[] texels)
    {
        texels = [];
        var toLocal = ToLocal;
        // Pixel centres are mapped to the range -1 to 1, with y flipped because row 0 is at the
        // top. Column 0 of 540 gives about -0.998.
        float nx = (px + 0.5f) / Width * 2f - 1f, ny = 1f - (py + 0.5f) / Height * 2f;
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), toLocal);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), toLocal);
        // Undoing a perspective projection leaves a W other than 1, so both ray ends must be
        // divided by it before they are points in wall space.
        Vector3 from = new Vector3(a.X, a.Y, a.Z) / a.W, to = new Vector3(b.X, b.Y, b.Z) / b.W;
        // The quad lies in its local plane z = 0.
        float t = from.Z / (from.Z - to.Z);
        var hit = from + (to - from) * t;
        var tris = _wall.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 p0 = _wall.Vertices[tris[i]], p1 = _wall.Vertices[tris[i + 1]], p2 = _wall.Vertices[tris[i + 2]];
            // The signed double area of the triangle. Its sign cancels in the two divisions below,
            // so either winding works.
            float d = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
            float s = ((hit.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (hit.Y - p0.Y)) / d;
            float r = ((p1.X - p0.X) * (hit.Y - p0.Y) - (hit.X - p0.X) * (p1.Y - p0.Y)) / d;
            // The small tolerance keeps a centre on the edge shared by two triangles from being
            // rejected by both through rounding.
            if (s < -1e-4f || r < -1e-4f || s + r > 1f + 1e-4f)
                continue;
            var uv = _wall.TextureCoordinates[tris[i]] * (1f - s - r) + _wall.TextureCoordinates[tris[i + 1]] * s + _wall.TextureCoordinates[tris[i + 2]] * r;
            // Texel centres lie at half steps, hence the 0.5: a coordinate of 0.5 across 64 texels
            // gives 31.5, so columns 31 and 32 mix. Floor is needed because a plain cast would
            // turn -0.3 into 0 instead of -1.
            int x0 = (int)FloatMath.Floor(uv.X * TextureWidth - 0.5f), y0 = (int)FloatMath.Floor(uv.Y * TextureHeight - 0.5f);
            // The remainder of a negative number is negative in C#, so n is added and the
            // remainder taken again: with n = 64, -1 becomes 63 and 64 becomes 0.
            int Wrap(int v, int n) => ((v % n) + n) % n;
            texels = [(Wrap(x0, TextureWidth), Wrap(y0, TextureHeight)), (Wrap(x0 + 1, TextureWidth), Wrap(y0, TextureHeight)),
                (Wrap(x0, TextureWidth), Wrap(y0 + 1, TextureHeight)), (Wrap(x0 + 1, TextureWidth), Wrap(y0 + 1, TextureHeight))];
            return true;
        }
        return false;
    }
}
