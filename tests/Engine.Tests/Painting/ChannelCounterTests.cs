/*
 * Checks that a counter on a paintable reports how many texels have enough alpha, and what share
 * they are of the texels its mask lets through. Each test fills or stamps the texture of a
 * PaintFixture, adds a counter to the same object and compares its numbers after a read back. A
 * read back comes either from stepping the host until the interval has passed or from calling
 * ReadBackNow. Until then the counter keeps its earlier numbers, so a test must trigger one before
 * it asserts a new count.
 */
using Glossmere.Engine.Painting;
using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Tests.Painting;

public class ChannelCounterTests
{
    /// <summary>16×16 texels whose alpha is 16 × column (0 to 240) except the top row, which is fully opaque.</summary>
    private static PaintFixture Ramp()
    {
        var f = new PaintFixture(16, 16);
        for (int y = 0; y < 16; y++)
        for (int x = 0; x < 16; x++)
            f.Texture.Pixels[y * 16 + x] = new Rgba32(9, 9, 9, (byte)(y == 15 ? 255 : x * 16));
        // The loop writes straight into the pixel array and records no change, so the texture is
        // assigned again once the ramp is complete.
        f.Paintable.Texture = f.Texture;
        return f;
    }

    [Fact]
    public void Reports_nothing_until_its_first_read_back_and_then_only_at_its_interval()
    {
        var f = Ramp();
        var counter = f.Model.Add(new ChannelCounter { Target = f.Paintable, Interval = 0.5f, Threshold = 0f });

        // The expected values put 30 frames in the 0.5 s interval: after 29 the counter must still
        // hold its starting zeros, and the next frame brings the first read back.
        f.Host.Step(29);
        Assert.Equal((0, 0f), (counter.AlphaCount, counter.AlphaRatio));

        f.Host.Step();
        Assert.Equal((256, 1f), (counter.AlphaCount, counter.AlphaRatio));

        // A new threshold does not touch the count already reported. It shows only after another
        // 30 frames, when just the 16 opaque texels of row 15 reach full alpha.
        counter.Threshold = 1f;
        f.Host.Step(29);
        Assert.Equal(256, counter.AlphaCount);
        f.Host.Step();
        Assert.Equal(16, counter.AlphaCount);
        Assert.Equal(2, counter.ReadBackCount);
    }

    /// <summary>
    /// A threshold of 0.5 means 127.5 alpha steps, so 128 is the lowest that counts: columns 8 to
    /// 15 in the 15 ramp rows, plus the 16 opaque texels. 128/255 gives the same count because the
    /// comparison includes equality, while 129/255 loses column 8. Above 1 no alpha can qualify.
    /// </summary>
    [Theory]
    [InlineData(0f, 256)]
    [InlineData(0.5f, 8 * 15 + 16)]
    [InlineData(128f / 255f, 8 * 15 + 16)]
    [InlineData(129f / 255f, 7 * 15 + 16)]
    [InlineData(1f, 16)]
    [InlineData(1.5f, 0)]
    public void Counts_texels_at_or_above_the_threshold(float threshold, int expected)
    {
        var f = Ramp();
        var counter = f.Model.Add(new ChannelCounter { Target = f.Paintable, Threshold = threshold });

        counter.ReadBackNow();

        Assert.Equal(expected, counter.AlphaCount);
        Assert.Equal(expected / 256f, counter.AlphaRatio, 6);
    }

    [Fact]
    public void A_mask_keeps_texels_with_zero_mask_alpha_out_of_count_and_ratio()
    {
        var f = Ramp();
        var maskPixels = new Rgba32[16 * 16];
        // Columns 0 to 11 get mask alpha 1, the smallest that is not zero, so the test fails if
        // the mask is weighted or thresholded instead of only checked for zero.
        for (int i = 0; i < maskPixels.Length; i++)
            maskPixels[i] = new Rgba32(255, 255, 255, (byte)(i % 16 < 12 ? 1 : 0));
        var counter = f.Model.Add(new ChannelCounter { Target = f.Paintable, Threshold = 0.5f, Mask = new Texture(16, 16, maskPixels) });

        counter.ReadBackNow();

        Assert.Equal(12 * 16, counter.ExaminedCount);
        // Of the 12 columns let through, 8 to 11 reach 128 in the 15 ramp rows, and the opaque row
        // adds 12. The ratio divides these 72 by the 192 examined texels, not by all 256.
        Assert.Equal(4 * 15 + 12, counter.AlphaCount);
        Assert.Equal(72f / 192f, counter.AlphaRatio, 6);

        // A mask of another size is stretched over the target: its right texel covers columns 8 to
        // 15, where every alpha is at least 128, so both counts are 128.
        counter.Mask = new Texture(2, 1, [new Rgba32(0, 0, 0, 0), new Rgba32(0, 0, 0, 9)]);
        counter.ReadBackNow();
        Assert.Equal((8 * 16, 8 * 16), (counter.ExaminedCount, counter.AlphaCount));

        // With every texel masked out nothing is examined, and the ratio must be 0 and not the NaN
        // of 0 / 0.
        counter.Mask = new Texture(1, 1, [new Rgba32(0, 0, 0, 0)]);
        counter.ReadBackNow();
        Assert.Equal((0, 0, 0f), (counter.ExaminedCount, counter.AlphaCount, counter.AlphaRatio));
    }

    [Fact]
    public void Counts_follow_painting_only_at_the_next_read_back()
    {
        var f = new PaintFixture(64, 64);
        var counter = f.Model.Add(new ChannelCounter { Target = f.Paintable, Interval = 0.1f, Threshold = 0.5f });
        f.Host.Step(6);
        Assert.Equal(4096, counter.AlphaCount);

        f.Stamp(0.5f, 0.5f, 8f);
        // The interval of 0.1 s takes six frames, so five leave the count from before the stamp
        // standing and the sixth renews it.
        f.Host.Step(5);
        Assert.Equal(4096, counter.AlphaCount);
        f.Host.Step();

        int cleared = Enumerable.Range(0, 4096).Count(i => f.Texture.Pixels[i].A == 0);
        // A disc of radius 8 covers about π × 64 ≈ 201 texels. The range proves that the stamp
        // landed whole, so the exact comparison below is not made on an untouched texture.
        Assert.InRange(cleared, 190, 210);
        Assert.Equal(4096 - cleared, counter.AlphaCount);
    }

    [Theory]
    [InlineData(1, 1, 0.3f)]
    [InlineData(37, 29, 0.7f)]
    [InlineData(256, 17, 0.5f)]
    public void Agrees_with_a_texel_by_texel_count_on_any_size(int width, int height, float threshold)
    {
        var f = new PaintFixture(width, height);
        // The seed depends only on the size, so a failing case repeats with the same texels.
        var random = new System.Random(width * 31 + height);
        var mask = new Texture(width, height);
        for (int i = 0; i < width * height; i++)
        {
            f.Texture.Pixels[i] = new Rgba32((byte)random.Next(256), 0, 0, (byte)random.Next(256));
            mask.Pixels[i] = new Rgba32(0, 0, 0, (byte)(random.Next(3) == 0 ? 0 : 200));
        }
        // The smallest whole alpha that passes: 0.3 × 255 = 76.5 gives 77. Taking off 1e-3 first
        // keeps a product that rounding left just above a whole number from going up to the next.
        int minAlpha = (int)Math.Ceiling(threshold * 255 - 1e-3);
        var counter = f.Model.Add(new ChannelCounter { Target = f.Paintable, Threshold = threshold });

        counter.ReadBackNow();
        Assert.Equal(f.Texture.Pixels.Count(p => p.A >= minAlpha), counter.AlphaCount);

        counter.Mask = mask;
        counter.ReadBackNow();
        Assert.Equal(mask.Pixels.Count(m => m.A != 0), counter.ExaminedCount);
        Assert.Equal(Enumerable.Range(0, width * height).Count(i => mask.Pixels[i].A != 0 && f.Texture.Pixels[i].A >= minAlpha), counter.AlphaCount);
    }

    [Fact]
    public void Recounting_only_the_changed_rows_stays_exact_through_every_kind_of_change()
    {
        var f = new PaintFixture(96, 80);
        var counter = f.Model.Add(new ChannelCounter { Target = f.Paintable, Threshold = 0.5f });
        var mask = new Texture(96, 80);
        for (int i = 0; i < mask.Pixels.Length; i++)
            mask.Pixels[i] = new Rgba32(0, 0, 0, (byte)(i % 7 == 0 ? 0 : 255));
        // Counts every texel afresh from the arrays. The fixed 128 belongs to a threshold of 0.5,
        // so Check may be called only while the counter has that threshold.
        int Expected() => Enumerable.Range(0, f.Texture.Pixels.Length)
            .Count(i => (counter.Mask is null || mask.Pixels[i].A != 0) && f.Texture.Pixels[i].A >= 128);
        void Check(string after)
        {
            counter.ReadBackNow();
            Assert.True(Expected() == counter.AlphaCount, $"after {after}: {counter.AlphaCount}, not {Expected()}");
        }

        Check("the first count");
        f.Stamp(0.2f, 0.3f, 6f);
        f.Stamp(0.8f, 0.9f, 5f);
        Check("two stamps far apart");
        f.Stamp(0.5f, 0.5f, 4f);
        // Here 0.9 × 255 = 229.5, so 230 is the lowest alpha that counts and the comparison is
        // written out instead of going through Check.
        counter.Threshold = 0.9f;
        counter.ReadBackNow();
        Assert.Equal(f.Texture.Pixels.Count(p => p.A >= 230), counter.AlphaCount);
        counter.Threshold = 0.5f;
        Check("a threshold change and back");
        // Texels written behind the paintable's back, with the change recorded on the texture only.
        for (int x = 0; x < 96; x++)
            f.Texture.Pixels[70 * 96 + x] = new Rgba32(0, 0, 0, 0);
        // The corners are inclusive, so this names the whole of row 70 and nothing else.
        f.Texture.MarkChanged(0, 70, 95, 70);
        Check("a direct write");
        counter.Mask = mask;
        Check("a mask");
        f.Stamp(0.1f, 0.1f, 7f);
        Check("a stamp under the mask");
        // Texel 0 was masked out, as 0 % 7 is 0, and no stamp has reached it, so letting it
        // through raises the count by one although the target itself has not changed.
        mask.Pixels[0] = new Rgba32(0, 0, 0, 255);
        mask.MarkChanged(0, 0, 0, 0);
        Check("a mask change");
        counter.Mask = null;
        f.Paintable.Clear();
        Check("a clear");
        // Expected still reads f.Texture, which Clear has made opaque again. Alpha 200 passes too,
        // so the right count is 96 × 80 = 7680 for either texture.
        f.Paintable.Texture = new Texture(96, 80, Enumerable.Repeat(new Rgba32(1, 1, 1, 200), 96 * 80).ToArray());
        Check("a new texture");
    }

    /// <summary>
    /// A building dressed for another level gives its paintable other texels: the counter counts those, and keeps
    /// nothing of the old ones alive (before, each building played kept its last dirt for the rest of the session).
    /// </summary>
    [Fact]
    public void A_counter_counts_its_target_s_new_texels_and_keeps_the_old_ones_unreachable()
    {
        var f = Ramp();
        var counter = f.Model.Add(new ChannelCounter { Target = f.Paintable, Threshold = 0.5f });
        var old = CountedThenReplaced(f, counter);
        // The second collection takes what was only released by finalizers run after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // This is asserted before the next read back, so the counter must let go of the old
        // texture without one.
        Assert.False(old.TryGetTarget(out _));
        counter.ReadBackNow();
        Assert.Equal((64, 64), (counter.AlphaCount, counter.ExaminedCount));
    }

    /// <summary>
    /// Kept out of line so that the strong reference in the local ends with this method's frame.
    /// Inlined, it could stay alive in the test and hold the texture through the collections.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Texture> CountedThenReplaced(PaintFixture f, ChannelCounter counter)
    {
        var first = new Texture(16, 16, Enumerable.Repeat(new Rgba32(1, 2, 3, 200), 256).ToArray());
        f.Paintable.Texture = first;
        counter.ReadBackNow();
        Assert.Equal(256, counter.AlphaCount);
        f.Paintable.Texture = new Texture(8, 8, Enumerable.Repeat(new Rgba32(1, 2, 3, 255), 64).ToArray());
        return new WeakReference<Texture>(first);
    }
}
