/*
 * Checks that a readable copy of a paintable texture is a snapshot: it keeps the texels as they
 * were when it was taken, through later stamps, clears and direct writes. The tests paint through
 * a PaintFixture, take copies from its Paintable and compare them with the live texture or a
 * cloned pixel array. A copy can be read only until it is released, so the comparisons come before
 * the release.
 */
using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Tests.Painting;

public class ReadableCopyTests
{
    [Fact]
    public void A_copy_shows_earlier_stamps_and_not_later_ones()
    {
        var f = new PaintFixture();
        f.Stamp(0.25f, 0.25f, 3f);

        using var copy = f.Paintable.CreateReadableCopy();
        f.Stamp(0.75f, 0.75f, 3f);

        Assert.Equal((64, 64), (copy.Width, copy.Height));
        Assert.Equal(0, copy.GetPixel(16, 16).A);
        // The second stamp centres on texel 48 (0.75 × 64), so the copy must still be opaque there
        // while the live texture already reads 0.
        Assert.Equal(255, copy.GetPixel(48, 48).A);
        Assert.Equal(0, f.Alpha(48, 48));
        Assert.Equal(PaintFixture.Dirt.ToColor(), copy.GetColor(0, 0));
    }

    [Fact]
    public void Every_copy_matches_the_texture_as_it_was_whatever_happened_in_between()
    {
        // Unequal sides make a swapped row and column show up, and the fixed seed repeats the same
        // run each time.
        var f = new PaintFixture(37, 29);
        var random = new System.Random(7);
        var held = new List<(Engine.Painting.ReadableTexture Copy, Rgba32[] Expected)>();
        for (int step = 0; step < 400; step++)
        {
            switch (random.Next(11))
            {
                case < 5:
                    f.Decal.Strength = (float)random.NextDouble();
                    // Positions run from -0.1 to 1.1, so some stamps fall partly or wholly over
                    // the edge.
                    f.Stamp((float)random.NextDouble() * 1.2f - 0.1f, (float)random.NextDouble() * 1.2f - 0.1f, 1f + random.Next(6));
                    break;
                case 5:
                    f.Paintable.Clear();
                    break;
                case 6:
                    // A write made straight to the texture, announced as the renderer expects.
                    int i = random.Next(f.Texture.Pixels.Length);
                    f.Texture.Pixels[i] = new Rgba32(1, 2, 3, (byte)random.Next(256));
                    // The width turns the index into column and row: i = 40 gives x 3, y 1, a
                    // changed rectangle of one texel.
                    f.Texture.MarkChanged(i % 37, i / 37, i % 37, i / 37);
                    break;
                case 7 when held.Count > 0:
                    int k = random.Next(held.Count);
                    Assert.Equal(held[k].Expected, held[k].Copy.Pixels.ToArray());
                    held[k].Copy.Release();
                    held.RemoveAt(k);
                    break;
                case 8:
                    // The array is cloned because the texture goes on changing in place, while the
                    // held copy must keep matching this moment.
                    held.Add((f.Paintable.CreateReadableCopy(), (Rgba32[])f.Texture.Pixels.Clone()));
                    break;
                // Rolls 9 and 10 land here, and 7 as well while no copy is held.
                default:
                    // The run loop's pattern: copy, read, release, once per frame.
                    using (var copy = f.Paintable.CreateReadableCopy())
                        Assert.Equal(f.Texture.Pixels, copy.Pixels.ToArray());
                    break;
            }
        }
        foreach (var (copy, expected) in held)
            Assert.Equal(expected, copy.Pixels.ToArray());
    }

    [Fact]
    public void A_direct_write_to_the_texture_reaches_the_next_copy_even_after_more_painting()
    {
        var f = new PaintFixture();
        // Makes the copy under test a second one, taken after an earlier copy was released.
        f.Paintable.CreateReadableCopy().Release();

        f.Texture.Pixels[0] = new Rgba32(1, 2, 3, 4);
        f.Texture.MarkChanged(0, 0, 0, 0);
        f.Stamp(0.5f, 0.5f, 3f);
        using var copy = f.Paintable.CreateReadableCopy();

        Assert.Equal(new Rgba32(1, 2, 3, 4), copy.GetPixel(0, 0));
        Assert.Equal(0, copy.GetPixel(32, 32).A);
    }

    [Fact]
    public void A_released_copy_cannot_be_read_and_releasing_twice_is_harmless()
    {
        var f = new PaintFixture();
        var copy = f.Paintable.CreateReadableCopy();

        copy.Release();
        copy.Dispose();

        Assert.True(copy.IsReleased);
        Assert.Throws<ObjectDisposedException>(() => copy.GetPixel(0, 0));
    }

    [Fact]
    public void Reads_outside_the_copy_take_the_nearest_edge_texel()
    {
        var f = new PaintFixture();
        // Clears the corner texel, so that a read at (64, 64) gives alpha 0 only if it is clamped
        // to (63, 63).
        f.Stamp(1f, 1f, 1f);
        using var copy = f.Paintable.CreateReadableCopy();

        Assert.Equal(copy.GetPixel(63, 63), copy.GetPixel(64, 64));
        Assert.Equal(copy.GetPixel(0, 5), copy.GetPixel(-3, 5));
        Assert.Equal(0, copy.GetPixel(64, 64).A);
    }
}
