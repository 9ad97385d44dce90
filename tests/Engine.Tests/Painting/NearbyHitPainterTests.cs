/*
 * Checks how a hit in the world becomes a stamp on a texture: the scale from world units to
 * texels, the way from a collider to its paintable, and a painter casting its own ray. Scale tests
 * call PaintableModel directly with a box and a normal. The others build a PaintFixture, hit it,
 * and look at the alpha of chosen texels.
 */
using System.Numerics;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Tests.Painting;

public class NearbyHitPainterTests
{
    /// <summary>
    /// The normal's largest component picks the face, so (0.2, 0.1, 0.9) counts as Z. On the 8 × 4
    /// × 2 box a Z face spans 8 by 4, an X face 2 (depth) by 4, and a Y face 8 by 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, 64f / 8f, 32f / 4f)]
    [InlineData(0.2f, 0.1f, 0.9f, 64f / 8f, 32f / 4f)]
    [InlineData(1f, 0f, 0f, 64f / 2f, 32f / 4f)]
    [InlineData(0f, -1f, 0f, 64f / 8f, 32f / 2f)]
    public void A_world_radius_becomes_texels_through_the_face_the_normal_points_out_of(float nx, float ny, float nz, float perU, float perV)
    {
        var box = new Vector3(8f, 4f, 2f);

        var scale = PaintableModel.TexelsPerWorldUnit(box, new Vector3(nx, ny, nz), 64, 32);

        Assert.Equal(new Vector2(perU, perV), scale);
    }

    [Fact]
    public void A_flat_or_empty_box_still_gives_a_usable_scale()
    {
        // The missing height borrows the scale of the width, 64 / 8 = 8, instead of dividing by
        // zero. A box with no size at all is treated as 1 by 1.
        Assert.Equal(new Vector2(8f, 8f), PaintableModel.TexelsPerWorldUnit(new Vector3(8f, 0f, 0f), -Vector3.UnitZ, 64, 64));
        Assert.Equal(new Vector2(64f, 32f), PaintableModel.TexelsPerWorldUnit(Vector3.Zero, -Vector3.UnitZ, 64, 32));
    }

    [Fact]
    public void A_hit_on_a_collider_below_a_paintable_model_stamps_its_texture_at_the_hit_coordinate()
    {
        var f = new PaintFixture();
        f.Model.Add(new PaintableModel());
        var part = f.Host.World.Scene.CreateObject("wall part");
        // The collider sits on a child while PaintableModel is on the parent, so Stamp has to
        // search upwards from the object that was hit.
        part.Transform.SetParent(f.Model.Transform, false);
        var collider = part.Add(new BoxCollider());
        f.Decal.Radius = 0.05f;

        bool painted = NearbyHitPainter.Stamp(new RayHit(Vector3.Zero, -Vector3.UnitZ, new Vector2(0.25f, 0.75f), 0.5f, collider), f.Decal);

        Assert.True(painted);
        // (0.25, 0.75) on 64 texels is column 16, row 48, so v grows with the row. The swapped
        // position, column 48 and row 16, must stay dirty.
        Assert.Equal(0, f.Alpha(16, 48));
        Assert.Equal(255, f.Alpha(48, 16));
    }

    [Fact]
    public void A_hit_on_something_that_is_not_paintable_paints_nothing()
    {
        var f = new PaintFixture();
        var stray = f.Host.World.Scene.CreateObject("stray").Add(new BoxCollider());

        Assert.False(NearbyHitPainter.Stamp(new RayHit(Vector3.Zero, -Vector3.UnitZ, new Vector2(0.5f, 0.5f), 0.5f, stray), f.Decal));
        Assert.DoesNotContain(f.Texture.Pixels, p => p.A != 255);
    }

    [Fact]
    public void A_painter_with_nothing_in_reach_paints_nothing()
    {
        var f = new PaintFixture();
        var sponge = f.Host.World.Scene.CreateObject("sponge");
        var painter = sponge.Add(new NearbyHitPainter { Decal = f.Decal });

        Assert.False(painter.HitNow());
        // A painter without a decal also reports false and does not throw.
        Assert.False(sponge.Add(new NearbyHitPainter()).HitNow());
        Assert.Null(f.Texture.TakeChangedRect());
    }

    [Fact]
    public void A_painter_facing_a_paintable_quad_stamps_where_its_ray_meets_the_mesh()
    {
        var f = new PaintFixture();
        var quad = MeshShapes.Quad(4f, 4f);
        f.Model.Add(new MeshRenderer { Mesh = quad });
        f.Model.Add(new MeshCollider { Mesh = quad });
        f.Model.Add(new PaintableModel());
        // 64 texels over 4 units is 16 a unit, so the radius comes to about 4 texels, far from the
        // texel at (16, 16) checked below.
        f.Decal.Radius = 0.25f;
        var sponge = f.Host.World.Scene.CreateObject("sponge");
        // Half a unit in front of the quad, which lies at z = 0, with the rotation left at its
        // default.
        sponge.Transform.Position = new Vector3(1f, 1f, -0.5f);
        var painter = sponge.Add(new NearbyHitPainter { Decal = f.Decal });

        Assert.True(painter.HitNow());

        // (1, 1) on a 4 × 4 quad centred on the origin is texture coordinate (0.75, 0.75).
        Assert.Equal(0, f.Alpha(48, 48));
        Assert.Equal(255, f.Alpha(16, 16));
    }
}
