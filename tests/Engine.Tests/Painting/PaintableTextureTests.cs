/*
 * Checks how stamping a decal lowers the alpha of a paintable's texels, which rectangle of the
 * texture it reports as changed, and how clearing and copying treat the starting content. Most
 * tests stamp through a PaintFixture and then read alphas or take the changed rectangle. Taking
 * that rectangle also empties it, so tests that look at one stamp or clear take it once beforehand
 * to drop what came earlier. A decal carries state between hits, so two paintables are compared
 * fairly only with separate decals that have been hit equally often.
 */
using System.Numerics;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Tests.Painting;

public class PaintableTextureTests
{
    [Fact]
    public void A_hard_stamp_clears_the_disc_and_leaves_everything_else_alone()
    {
        var f = new PaintFixture();

        Assert.True(f.Stamp(0.5f, 0.5f, 8f));

        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
        {
            var p = f.Texture.GetPixel(x, y);
            // The rim counts as inside: texel (40, 32) lies exactly 8 away, 64 <= 64, and must be
            // cleared.
            bool inside = (x - 32) * (x - 32) + (y - 32) * (y - 32) <= 64;
            Assert.Equal(inside ? 0 : 255, p.A);
            // Only alpha may change; the dirt colour stays even where the texel has become
            // invisible.
            Assert.Equal(PaintFixture.Dirt with { A = p.A }, p);
        }
    }

    [Fact]
    public void A_soft_edge_fades_out_towards_the_rim_where_a_hard_one_cuts_off()
    {
        var hard = new PaintFixture();
        var soft = new PaintFixture();
        // Half strength leaves the centre between 0 and 255, so a difference between the two edges
        // can show.
        hard.Decal.Strength = soft.Decal.Strength = 0.5f;
        soft.Decal.Softness = 1f;

        hard.Stamp(0.5f, 0.5f, 10f);
        soft.Stamp(0.5f, 0.5f, 10f);

        Assert.Equal(hard.Alpha(32, 32), soft.Alpha(32, 32));
        for (int dx = 1; dx <= 10; dx++)
        {
            Assert.True(soft.Alpha(32 + dx, 32) >= soft.Alpha(32 + dx - 1, 32), $"soft alpha falls again at {dx}");
            Assert.Equal(hard.Alpha(32, 32), hard.Alpha(32 + dx, 32));
        }
        Assert.InRange(soft.Alpha(37, 32), hard.Alpha(37, 32) + 1, 254);
        // At the full distance of 10 the soft stamp removes nothing, while the hard one still
        // removes its full share there and stops only at 11.
        Assert.Equal(255, soft.Alpha(42, 32));
        Assert.Equal(255, hard.Alpha(43, 32));
    }

    [Fact]
    public void Lower_decal_alpha_removes_less_and_zero_removes_nothing()
    {
        var removed = new List<int>();
        foreach (var alpha in new[] { 1f, 0.6f, 0.2f, 0f })
        {
            var f = new PaintFixture();
            f.Decal.Strength = 0.35f;
            f.Decal.Color = ColorRgba.White.WithAlpha(alpha);
            bool changed = f.Stamp(0.5f, 0.5f, 4f);
            removed.Add(255 - f.Alpha(32, 32));
            Assert.Equal(alpha > 0f, changed);
        }

        Assert.Equal(removed.OrderByDescending(r => r), removed);
        // The sorted comparison would also pass with equal amounts; requiring distinct ones makes
        // each lower alpha remove strictly less.
        Assert.Equal(removed.Count, removed.Distinct().Count());
        Assert.Equal(0, removed[^1]);
    }

    /// <summary>
    /// A texture removes whole alpha steps, but a decal wipes what it asks for over its hits: the share of a step a hit
    /// does not get is carried to the next, so a decal too weak for a step a hit (a sponge weakened on a late wall)
    /// wipes slowly instead of never, and one between two whole steps neither the lower nor the higher. With a floor,
    /// every hit takes at least that much.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(1.4f, 0f)]
    [InlineData(2.5f, 0f)]
    [InlineData(0.05f, 1f)]
    [InlineData(0.49f, 1f)]
    [InlineData(0.3f, 2f)]
    [InlineData(3f, 1f)]
    public void A_decal_wipes_what_its_hits_ask_for_together_and_at_least_its_floor(float bytesPerHit, float floor)
    {
        var f = new PaintFixture();
        f.Decal.Softness = 0.4f;
        // Strength is a fraction of the 255 alpha steps, so dividing turns the wanted steps per
        // hit into a strength.
        f.Decal.Strength = bytesPerHit / 255f;
        f.Decal.LeastRemovedPerHit = floor;
        const int hits = 50;
        int changed = 0;
        for (int i = 0; i < hits; i++)
        {
            int before = f.Alpha(32, 32);
            changed += f.Stamp(0.5f, 0.5f, 6f) ? 1 : 0;
            Assert.True(floor == 0f || before - f.Alpha(32, 32) >= floor, $"hit {i} took {before - f.Alpha(32, 32)} steps off");
        }

        float asked = Math.Max(bytesPerHit, floor) * hits;
        // For example, 0.3 steps × 50 hits asks for 15, and a floor of 2 raises that to 100. One
        // step of leeway covers the cut to a whole number and a share still being carried.
        Assert.InRange(255 - f.Alpha(32, 32), (int)asked - 1, (int)asked + 1);
        // With no floor and less than one step per hit, a stamp changes texels only when the
        // carried shares add up to a step: 0.05 × 50 = 2.5 gives 2 changing hits. Otherwise all 50
        // change something.
        Assert.Equal(floor > 0f || bytesPerHit >= 1f ? hits : (int)asked, changed);
        // The soft rim takes no more than the middle.
        Assert.InRange(255 - f.Alpha(37, 32), 0, 255 - f.Alpha(32, 32));
        // No strength or no alpha still removes nothing.
        f.Decal.Color = ColorRgba.White.WithAlpha(0f);
        // Half of the cases still have a floor set here, and it must not turn a removal of zero
        // into one.
        Assert.Equal(0f, f.Decal.AlphaRemovedPerHit);
        Assert.False(f.Stamp(0.5f, 0.5f, 6f));
    }

    [Fact]
    public void An_opaque_decal_at_default_strength_cleans_a_spot_in_three_hits()
    {
        var f = new PaintFixture();
        f.Decal.Strength = new PaintDecal().Strength;

        f.Stamp(0.5f, 0.5f, 4f);
        f.Stamp(0.5f, 0.5f, 4f);
        // Two hits must not be enough and three must be, which holds the default strength to at
        // least about a third and below a half.
        Assert.True(f.Alpha(32, 32) > 0);
        f.Stamp(0.5f, 0.5f, 4f);
        Assert.Equal(0, f.Alpha(32, 32));
    }

    /// <summary>
    /// The first and second cases are cut by the border: around texel 0 the box −4 to 4 becomes 0
    /// to 4, and around 63 the box 59 to 67 becomes 59 to 63.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0, 4, 4)]
    [InlineData(1f, 1f, 59, 59, 63, 63)]
    [InlineData(0.5f, 0.5f, 28, 28, 36, 36)]
    public void The_changed_rectangle_is_the_clipped_box_of_the_disc(float u, float v, int minX, int minY, int maxX, int maxY)
    {
        var f = new PaintFixture();
        f.Texture.TakeChangedRect();

        f.Stamp(u, v, 4f);

        // The cases give inclusive corners but the texture reports a size, hence the + 1: 28 to 36
        // is 9 texels wide.
        Assert.Equal((minX, minY, maxX - minX + 1, maxY - minY + 1), f.Texture.TakeChangedRect());
        Assert.Null(f.Texture.TakeChangedRect());
    }

    [Fact]
    public void A_stamp_that_changes_no_texel_records_no_change()
    {
        var f = new PaintFixture();
        f.Stamp(0.5f, 0.5f, 4f);
        f.Texture.TakeChangedRect();

        Assert.False(f.Stamp(0.5f, 0.5f, 4f));
        // This centre lies several texture widths outside, so the disc misses the texture
        // altogether.
        Assert.False(f.Stamp(5f, 5f, 4f));
        Assert.False(f.Paintable.Paint(new Vector2(0.5f, 0.5f), f.Decal, Vector2.Zero));
        Assert.Null(f.Texture.TakeChangedRect());
    }

    /// <summary>
    /// A paintable that has wiped texels clean skips them on later stamps. Checked against a fresh paintable over a copy
    /// of the same texels at every step, through stamps over half-clean and clean rows, dirt written back behind its
    /// back, a clear and a new texture: the texels, the result and the changed rectangle must agree each time.
    /// </summary>
    [Fact]
    public void Stamps_over_texels_already_clean_give_what_a_fresh_paintable_gives()
    {
        // Wide enough for several runs of texels that are skipped together, the last one cut short.
        const int W = 150;
        var f = new PaintFixture(W, 48);
        for (int y = 0; y < 48; y++)
        for (int x = 0; x < W; x++)
            f.Texture.Pixels[y * W + x] = PaintFixture.Dirt with { A = (byte)(y < 6 ? 0 : y < 12 ? (x * 7) % 3 * 40 : 200 + x % 50) };
        f.Paintable.Texture = f.Texture;
        f.Decal.Softness = 0.6f;
        f.Decal.Strength = 0.3f;
        // The same decal for the fresh paintable: a decal carries the share of a step it did not get to its next hit.
        var twin = new PaintDecal { Softness = f.Decal.Softness, Strength = f.Decal.Strength };
        var random = new Random(7);
        var counter = f.Model.Add(new ChannelCounter { Target = f.Paintable, Threshold = 0.2f });

        for (int step = 0; step < 400; step++)
        {
            if (step == 150)
            {
                // Dirt put back without a stamp: rows counted clean hold dirt again.
                for (int x = 0; x < W; x++)
                    f.Texture.Pixels[20 * W + x] = PaintFixture.Dirt;
                f.Texture.MarkChanged(0, 20, W - 1, 20);
            }
            if (step == 250)
                f.Paintable.Clear();
            if (step == 320)
            {
                var fresh = new Texture(W, 48, (Rgba32[])f.Texture.Pixels.Clone());
                // Puts opaque dirt into the top ten rows, which were among those stamped most, so
                // anything remembered about clean rows of the old texture would now give wrong
                // texels.
                Array.Fill(fresh.Pixels, PaintFixture.Dirt, 0, W * 10);
                f.Paintable.Texture = fresh;
                counter.Target = f.Paintable;
            }
            var texture = f.Paintable.Texture!;
            // Made anew in every step from the texels as they are before the stamp, so the
            // reference has no memory of earlier wiping to rely on.
            var reference = new PaintableTexture { Texture = new Texture(W, 48, (Rgba32[])texture.Pixels.Clone()) };
            // The centre may fall up to a tenth of the width outside, which exercises clipping at
            // the sides. Until step 250 it stays in the upper half, so the same rows are hit often
            // enough to become clean.
            var at = new Vector2(random.NextSingle() * 1.2f - 0.1f, step < 250 ? random.NextSingle() * 0.5f : random.NextSingle());
            var radius = new Vector2(2f + random.NextSingle() * 40f, 2f + random.NextSingle() * 6f);
            texture.TakeChangedRect();

            bool changed = f.Paintable.Paint(at, f.Decal, radius);

            // The reference is stamped inside the assertion. Each decal is thus hit once per step,
            // which keeps the shares they carry equal.
            Assert.Equal(reference.Paint(at, twin, radius), changed);
            Assert.Equal(reference.Texture!.Pixels, texture.Pixels);
            Assert.Equal(reference.Texture.TakeChangedRect(), texture.TakeChangedRect());
        }

        counter.ReadBackNow();
        // The threshold 0.2 × 255 is 51. This is the counter's only read back, so it must be right
        // after 400 stamps, the clear and the change of texture.
        Assert.Equal(f.Paintable.Texture!.Pixels.Count(p => p.A >= 51), counter.AlphaCount);
        // Guards the test itself: without clean texels at the end there would be little sign that
        // any could have been skipped.
        Assert.Contains(f.Paintable.Texture.Pixels, p => p.A == 0);
    }

    [Fact]
    public void The_radius_may_differ_along_u_and_v()
    {
        var f = new PaintFixture();

        f.Paintable.Paint(new Vector2(0.5f, 0.5f), f.Decal, new Vector2(8f, 2f));

        // Eight texels along u is still on the rim, while along v the radius of 2 clears row 34
        // and leaves row 35.
        Assert.Equal(0, f.Alpha(40, 32));
        Assert.Equal(255, f.Alpha(32, 35));
        Assert.Equal(0, f.Alpha(32, 34));
    }

    [Fact]
    public void Clear_restores_the_content_the_texture_started_with()
    {
        var f = new PaintFixture();
        var start = (Rgba32[])f.Texture.Pixels.Clone();
        f.Stamp(0.3f, 0.3f, 10f);
        f.Stamp(0.9f, 0.6f, 20f);
        f.Texture.TakeChangedRect();

        f.Paintable.Clear();

        Assert.Equal(start, f.Texture.Pixels);
        // Clearing reports the whole texture as changed, not just the areas the stamps had
        // touched.
        Assert.Equal((0, 0, 64, 64), f.Texture.TakeChangedRect());
    }

    [Fact]
    public void A_copied_paintable_paints_a_texture_of_its_own_and_clears_to_the_same_start()
    {
        var f = new PaintFixture();
        f.Stamp(0.5f, 0.5f, 4f);

        // Copied after the stamp, so the copy begins with the cleared spot at (32, 32), yet its
        // Clear goes back to the dirt from before the stamp.
        var copy = f.Host.World.Scene.Copy(f.Model).GetComponent<PaintableTexture>()!;
        copy.Paint(new Vector2(0.1f, 0.1f), f.Decal, new Vector2(3f));

        Assert.NotSame(f.Texture, copy.Texture);
        Assert.Equal(255, f.Alpha(6, 6));
        Assert.Equal(0, copy.Texture!.GetPixel(32, 32).A);
        copy.Clear();
        Assert.DoesNotContain(copy.Texture.Pixels, p => p != PaintFixture.Dirt);
    }

    [Fact]
    public void A_paintable_started_on_shared_pixels_never_writes_them_and_paints_and_clears_as_one_with_its_own_copy()
    {
        var shared = new Rgba32[64 * 64];
        for (int i = 0; i < shared.Length; i++)
            shared[i] = PaintFixture.Dirt with { A = (byte)(120 + i * 7 % 136) };
        // A separate record of the texels, since comparing the shared array with itself could not
        // reveal a write to it.
        var kept = (Rgba32[])shared.Clone();
        var own = new PaintFixture();
        shared.CopyTo(own.Texture.Pixels);
        own.Paintable.Texture = own.Texture;
        var onShared = new PaintFixture();
        shared.CopyTo(onShared.Texture.Pixels);
        // Hands over the starting texels as a block of memory, where the other fixture gets them
        // by assigning its texture.
        onShared.Paintable.Start(onShared.Texture, shared);

        foreach (var f in new[] { own, onShared })
        {
            f.Stamp(0.3f, 0.3f, 10f);
            f.Stamp(0.7f, 0.6f, 14f);
        }
        Assert.Equal(own.Texture.Pixels, onShared.Texture.Pixels);
        var copy = onShared.Host.World.Scene.Copy(onShared.Model).GetComponent<PaintableTexture>()!;
        copy.Paint(new Vector2(0.5f, 0.5f), onShared.Decal, new Vector2(20f));
        copy.Clear();
        onShared.Paintable.Clear();

        Assert.Equal(kept, shared);
        Assert.Equal(kept, onShared.Texture.Pixels);
        Assert.Equal(kept, copy.Texture!.Pixels);
        Assert.NotSame(shared, onShared.Texture.Pixels);
        // Leaving out the first texel gives 4095 for a texture of 4096, and a start of the wrong
        // length is refused.
        Assert.Throws<ArgumentException>(() => new PaintableTexture().Start(onShared.Texture, shared.AsMemory(1)));
    }

    [Fact]
    public void Using_a_paintable_without_a_texture_is_a_clear_error()
    {
        var p = new PaintableTexture();
        Assert.Throws<InvalidOperationException>(() => p.Clear());
        Assert.Throws<InvalidOperationException>(() => p.CreateReadableCopy());
    }
}
