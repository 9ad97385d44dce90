/*
 * Checks ViewCulling.OutsideView and ViewCulling.CoversFrame with tables of placed shapes whose
 * answers are known, and with shapes drawn from seeded random numbers. The tests share one fixed
 * camera view. In the table and random tests a "yes" is also set against a sampling check that
 * does not call ViewCulling: AnyPointOnFrame projects a grid of points from the box, and
 * EveryFramePointCovered sends rays from the camera through a grid of frame points. A "no" is
 * never sampled, because drawing something needlessly leaves no hole in the picture.
 */
using System.Numerics;
using Glossmere.Desktop.Rendering;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Rendering;

namespace Glossmere.Desktop.Tests.Rendering;

/// <summary>
/// A box called outside the view, or a quad said to cover the frame, makes the renderer leave something out,
/// so a wrong "yes" shows as a missing object or a missing sky. Each test checks the answer against points of
/// the shape itself.
/// </summary>
public class ViewCullingTests
{
    /// <summary>
    /// Far is both the view's far plane and the limit of the sampling checks, so the two cannot
    /// drift apart. SkyDepth, just under 1, is the depth handed to each CoversFrame call.
    /// </summary>
    private const float Far = 100f, SkyDepth = 1f - 1e-6f;

    // The camera at the origin looking along +z, as the game's cameras are set up.
    private static readonly CameraView View = CameraView.Of(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, Far, 540, 960);

    /// <summary>
    /// At depth 10 the frame reaches about 5.77 up and down (10 × tan 30°) and 3.25 to each side
    /// (5.77 × 540 / 960). The box across the left edge spans x from -5.5 to -2.5 and so straddles
    /// -3.25, while the boxes at 30 are well clear. The bent world turns the answer only for the
    /// box high above; the one far left stays outside.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, bool> Boxes => new()
    {
        // name, centre, size, bent world, expected outside
        { "ahead", new(0f, 0f, 10f), new(1f), false, false },
        { "behind", new(0f, 0f, -5f), new(1f), false, true },
        { "far left", new(-30f, 0f, 10f), new(1f), false, true },
        { "far right", new(30f, 0f, 10f), new(1f), false, true },
        { "high above", new(0f, 30f, 10f), new(1f), false, true },
        { "high above, bent world", new(0f, 30f, 10f), new(1f), true, false },
        { "far left, bent world", new(-30f, 0f, 10f), new(1f), true, true },
        { "beyond the far plane", new(0f, 0f, 150f), new(1f), false, true },
        { "across the left edge", new(-4f, 0f, 10f), new(3f), false, false },
        { "around the camera", Vector3.Zero, new(4f), false, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_outside_only_when_it_lies_beyond_one_side(string name, Vector3 centre, Vector3 size, bool bent, bool outside)
    {
        var box = Bounds.FromCenterSize(centre, size);
        Assert.True(outside == ViewCulling.OutsideView(box, View.ViewProjection, bent), name);
        // Sampling applies only to boxes expected outside: none of their points may land on the
        // frame.
        Assert.True(!outside || !AnyPointOnFrame(box), name);
    }

    [Fact]
    public void No_box_called_outside_has_a_point_on_the_frame()
    {
        // The fixed seed repeats the same boxes on each run, so a failure can be reproduced.
        var random = new Random(18);
        int outside = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            var centre = new Vector3(Next(random, -25f, 25f), Next(random, -25f, 25f), Next(random, -10f, 110f));
            var box = Bounds.FromCenterSize(centre, new Vector3(Next(random, 0.2f, 8f), Next(random, 0.2f, 8f), Next(random, 0.2f, 8f)));
            if (!ViewCulling.OutsideView(box, View.ViewProjection, bent: false))
                continue;
            outside++;
            Assert.False(AnyPointOnFrame(box), $"box {box} was called outside");
        }
        // Guards against an empty pass: if hardly any of the 400 boxes were called outside, the
        // loop would have checked next to nothing, and if nearly all were, the mix would be
        // lopsided.
        Assert.InRange(outside, 50, 390);
    }

    /// <summary>
    /// Matrices apply from left to right: scale, turn, then move. At depth 40 the frame is about 26
    /// wide and 46 high, so 60 by 90 covers it, but not once shifted 40 sideways. The 10 by 10 quad
    /// turned by 45° holds points with |x| + |y| up to 7.07, and the frame's corner at depth 10
    /// needs 3.25 + 5.77 = 9.02. The quad at 150 would be large enough, so only its depth rules it
    /// out.
    /// </summary>
    public static TheoryData<string, Matrix4x4, bool> Quads => new()
    {
        // name, the quad's placement (a unit quad facing the camera), expected to cover the frame
        { "a wide wall ahead", Matrix4x4.CreateScale(60f, 90f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 40f), true },
        { "a picture too small", Matrix4x4.CreateScale(6f, 9f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 40f), false },
        { "wide but off to one side", Matrix4x4.CreateScale(60f, 90f, 1f) * Matrix4x4.CreateTranslation(40f, 0f, 40f), false },
        { "turned in its plane, corners cut", Matrix4x4.CreateScale(10f, 10f, 1f) * Matrix4x4.CreateRotationZ(0.785f) * Matrix4x4.CreateTranslation(0f, 0f, 10f), false },
        { "turned in its plane, large", Matrix4x4.CreateScale(80f, 80f, 1f) * Matrix4x4.CreateRotationZ(0.785f) * Matrix4x4.CreateTranslation(0f, 0f, 10f), true },
        { "beyond the far plane", Matrix4x4.CreateScale(600f, 900f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 150f), false },
        { "behind the camera", Matrix4x4.CreateScale(60f, 90f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, -40f), false },
        { "leaning through the camera's plane", Matrix4x4.CreateScale(60f, 90f, 1f) * Matrix4x4.CreateRotationX(1.4f) * Matrix4x4.CreateTranslation(0f, 0f, 5f), false },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_covers_the_frame_only_when_every_pixel_lies_on_it(string name, Matrix4x4 place, bool covers)
    {
        var quad = MeshShapes.Quad();
        Assert.True(covers == ViewCulling.CoversFrame(quad, place * View.ViewProjection, SkyDepth), name);
        Assert.True(!covers || EveryFramePointCovered(quad, place), name);
    }

    [Fact]
    public void Only_two_triangles_that_make_one_convex_quad_can_cover_the_frame()
    {
        var place = Matrix4x4.CreateScale(60f, 90f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 40f);
        var quad = MeshShapes.Quad();
        // The same four corners, the second triangle folded back over the first: the frame's far half is open.
        var folded = new Mesh(quad.Vertices, quad.TextureCoordinates, [quad.Triangles[0], quad.Triangles[1], quad.Triangles[2], quad.Triangles[0], quad.Triangles[1], quad.Triangles[5]]);
        // The plain quad passes at this placement, which shows that the refusals below come from
        // the shape of the mesh and not from where it stands.
        Assert.True(ViewCulling.CoversFrame(quad, place * View.ViewProjection, SkyDepth));
        Assert.False(ViewCulling.CoversFrame(folded, place * View.ViewProjection, SkyDepth));
        Assert.False(ViewCulling.CoversFrame(MeshShapes.Quad(columns: 2), place * View.ViewProjection, SkyDepth));
        // Scaled to 60 and centred at depth 40, the box would fill the frame too, yet it is not a
        // single quad.
        Assert.False(ViewCulling.CoversFrame(MeshShapes.Box(1f), Matrix4x4.CreateScale(60f) * Matrix4x4.CreateTranslation(0f, 0f, 40f) * View.ViewProjection, SkyDepth));
    }

    [Fact]
    public void No_quad_said_to_cover_the_frame_leaves_a_pixel_open()
    {
        var random = new Random(16);
        var quad = MeshShapes.Quad();
        int covering = 0;
        for (int trial = 0; trial < 600; trial++)
        {
            // The tilt stays within one radian each way while the roll goes almost all the way
            // round, so the draws include both covering and open placements.
            var place = Matrix4x4.CreateScale(Next(random, 5f, 120f), Next(random, 5f, 160f), 1f)
                        * Matrix4x4.CreateFromYawPitchRoll(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -3f, 3f))
                        * Matrix4x4.CreateTranslation(Next(random, -10f, 10f), Next(random, -10f, 10f), Next(random, 2f, 90f));
            if (!ViewCulling.CoversFrame(quad, place * View.ViewProjection, SkyDepth))
                continue;
            covering++;
            Assert.True(EveryFramePointCovered(quad, place), $"quad placed at {place} was said to cover the frame");
        }
        // Too few covering quads among the 600 would leave the assertion in the loop almost
        // untried.
        Assert.InRange(covering, 20, 590);
    }

    /// <summary>
    /// Each call takes the next number of the sequence, so adding or reordering calls changes every
    /// shape drawn after it.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Whether any point of a grid through the box lands on the frame, in front of the camera, within the far plane.</summary>
    private static bool AnyPointOnFrame(Bounds box)
    {
        // Nine samples along each axis, both faces included, make 729 points. A hit proves that
        // the box shows; a miss only means that no sampled point does.
        const int Steps = 8;
        for (int i = 0; i <= Steps; i++)
            for (int j = 0; j <= Steps; j++)
                for (int k = 0; k <= Steps; k++)
                {
                    var point = box.Min + box.Size * new Vector3(i, j, k) / Steps;
                    // The 0.3 repeats the near distance given to View and must change with it.
                    if (View.TryProject(point, out var screen, out float depth) && depth >= 0.3f && depth <= Far
                        && screen.X >= 0f && screen.X <= View.Width && screen.Y >= 0f && screen.Y <= View.Height)
                        return true;
                }
        return false;
    }

    /// <summary>Whether a grid of frame points, corners included, each see the quad along their line of sight.</summary>
    private static bool EveryFramePointCovered(Mesh quad, Matrix4x4 place)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(quad.Vertices[i], place);
        // The normal of the quad's plane, from three of its corners, serves both the ray hits and
        // the side tests in InTriangle.
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        // The 30 is half of View's 60° field of view and must follow it; the width comes from the
        // height by the frame's proportions.
        float halfHeight = Glossmere.Engine.FloatMath.Tan(30f * Glossmere.Engine.FloatMath.PI / 180f), halfWidth = halfHeight * View.Width / View.Height;
        for (int i = 0; i <= 10; i++)
            for (int j = 0; j <= 10; j++)
            {
                var ray = new Vector3((i / 5f - 1f) * halfWidth, (j / 5f - 1f) * halfHeight, 1f);
                // The ray starts at the origin and meets the plane where along × (ray · normal)
                // equals corner · normal. As ray.Z is 1, along is also the depth of the hit.
                float along = Vector3.Dot(corners[0], normal) / Vector3.Dot(ray, normal);
                // Written as a negation so that NaN, from a plane through the camera that holds
                // the ray, fails as well. A ray parallel to any other plane gives an infinity,
                // which one of the two conditions turns away.
                if (!(along > 0f) || along * ray.Z > Far)
                    return false;
                var hit = ray * along;
                if (!InTriangle(quad, corners, 0, hit, normal) && !InTriangle(quad, corners, 3, hit, normal))
                    return false;
            }
        return true;
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges. Either sign will do,
    /// so the winding of the triangle does not matter, and the small tolerance keeps points on the
    /// diagonal shared by both triangles from falling between them.
    /// </summary>
    private static bool InTriangle(Mesh quad, ReadOnlySpan<Vector3> corners, int first, Vector3 point, Vector3 normal)
    {
        Vector3 a = corners[quad.Triangles[first]], b = corners[quad.Triangles[first + 1]], c = corners[quad.Triangles[first + 2]];
        float ab = Vector3.Dot(Vector3.Cross(b - a, point - a), normal);
        float bc = Vector3.Dot(Vector3.Cross(c - b, point - b), normal);
        float ca = Vector3.Dot(Vector3.Cross(a - c, point - c), normal);
        return ab >= -1e-4f && bc >= -1e-4f && ca >= -1e-4f || ab <= 1e-4f && bc <= 1e-4f && ca <= 1e-4f;
    }
}
