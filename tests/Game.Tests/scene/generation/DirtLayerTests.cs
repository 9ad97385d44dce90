/*
 * Checks the dirt laid on a wall by drawing whole textures and comparing them. Plan builds the
 * settings with two values held fixed, DirtLayer.Draw turns them into a texture, and Mean or
 * Changed reduces that to numbers. The usual baseline is a drawing with DirtKind.None, so what
 * differs from it comes from the kind under test. Colour limits are in byte steps from 0 to 255.
 */
using Glossmere.Engine.Rendering;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The kinds of dirt, each with its own look, laid where their pattern gathers them, all of it counted as dirt.</summary>
public class DirtLayerTests
{
    private const int W = 128, H = 256;

    private static DirtPlan Plan(DirtKind kinds, DirtPattern pattern = DirtPattern.Scattered, float amount = 1f, float strength = 1f, float coverage = 1f) =>
        new(kinds, pattern, amount, strength, 0.5f, 41, coverage);

    /// <summary>
    /// Averages each channel over the rows from y0 up to but not including y1; an empty range would
    /// divide zero by zero and give NaN.
    /// </summary>
    private static (double R, double G, double B, double A) Mean(Texture t, int y0 = 0, int y1 = H)
    {
        double r = 0, g = 0, b = 0, a = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var p = t.GetPixel(x, y);
                (r, g, b, a) = (r + p.R, g + p.G, b + p.B, a + p.A);
            }
        double n = (y1 - y0) * t.Width;
        return (r / n, g / n, b / n, a / n);
    }

    /// <summary>How many texels the kinds changed from the everyday grime alone.</summary>
    private static int Changed(Texture with, Texture without) => with.Pixels.Zip(without.Pixels).Count(p => p.First != p.Second);

    [Fact]
    public void Each_kind_of_dirt_has_its_own_colour_and_all_of_it_starts_dirty_for_the_counter()
    {
        var kinds = new[] { DirtKind.None, DirtKind.Soot, DirtKind.Moss, DirtKind.Mud, DirtKind.Droppings, DirtKind.Graffiti };
        // AsOrdered keeps each texture at the index of its kind, which the numbered checks below
        // rely on: drawn[0] is the plain grime, m[3] the mud.
        var drawn = kinds.AsParallel().AsOrdered().Select(k => DirtLayer.Draw(W, H, Plan(k))).ToArray();
        var plain = Mean(drawn[0]);
        var m = drawn.Select(t => Mean(t)).ToArray();
        Assert.True(m[1].R + m[1].G + m[1].B < plain.R + plain.G + plain.B - 30, "soot is not darker");
        Assert.True(m[2].G - m[2].R > plain.G - plain.R + 4, "moss is not greener");
        Assert.True(m[3].R - m[3].B > plain.R - plain.B + 2 && m[3].G < plain.G, "mud is not browner");
        Assert.True(m[4].R + m[4].G + m[4].B > plain.R + plain.G + plain.B + 10, "droppings are not paler");
        // The gap between the strongest and weakest channel is 0 for any grey, so only vivid paint
        // passes 120; more than 327 of the 32768 texels must.
        int bright = drawn[5].Pixels.Count(p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 120);
        Assert.True(bright > W * H / 100, $"the graffiti's colour shows on only {bright} texels");
        for (int i = 1; i < kinds.Length; i++)
            Assert.True(Changed(drawn[i], drawn[0]) > W * H / 50, $"{kinds[i]} hardly shows");
        // The counter counts a texel at or above half alpha: every texel of every kind starts dirty.
        Assert.All(drawn, t => Assert.All(t.Pixels, p => Assert.True(p.A / 255f >= GrimeLayer.MinimumAlpha - 0.5f / 255f)));
        // Drawing one plan twice must give identical texels, even when the first was drawn beside
        // others in parallel.
        Assert.Equal(drawn[3].Pixels, DirtLayer.Draw(W, H, Plan(DirtKind.Mud)).Pixels);
    }

    [Theory]
    [InlineData(DirtPattern.Rising, true)]
    [InlineData(DirtPattern.Falling, false)]
    public void The_pattern_gathers_the_dirt_where_it_says(DirtPattern pattern, bool lowHalfDirtier)
    {
        var plain = DirtLayer.Draw(W, H, Plan(DirtKind.None));
        var dirt = DirtLayer.Draw(W, H, Plan(DirtKind.Mud | DirtKind.Droppings, pattern));
        int low = 0, high = 0;
        // Dividing the index by the width gives the row: index 16383 is in row 127, the last of
        // the low half, and 16384 starts row 128.
        for (int i = 0; i < dirt.Pixels.Length; i++)
            if (dirt.Pixels[i] != plain.Pixels[i])
                _ = i / W < H / 2 ? low++ : high++;
        Assert.True(lowHalfDirtier ? low > 2 * high : high > 2 * low, $"{pattern}: {low} texels changed below the middle, {high} above");
    }

    [Fact]
    public void More_dirt_covers_more_and_stubborner_dirt_holds_more_alpha()
    {
        var plans = new[] { Plan(DirtKind.Mud | DirtKind.Droppings), Plan(DirtKind.Mud | DirtKind.Droppings, amount: 2f), Plan(DirtKind.Mud | DirtKind.Droppings, strength: 1.5f) };
        var drawn = plans.AsParallel().AsOrdered().Select(p => DirtLayer.Draw(W, H, p)).ToArray();
        var plain = DirtLayer.Draw(W, H, Plan(DirtKind.None));
        Assert.True(Changed(drawn[1], plain) > Changed(drawn[0], plain) * 1.2, "twice the amount hardly covers more");
        Assert.True(Mean(drawn[2]).A > Mean(drawn[0]).A + 5, "stubborner dirt holds no more alpha");
        // The key has to tell amount and strength apart, or plans that draw differently would look
        // the same by key.
        Assert.NotEqual(DirtLayer.Key(W, H, plans[0]), DirtLayer.Key(W, H, plans[1]));
        Assert.NotEqual(DirtLayer.Key(W, H, plans[0]), DirtLayer.Key(W, H, plans[2]));
    }

    [Theory]
    [InlineData(1f, 1.0, 1.0)]
    [InlineData(0.6f, 0.45, 0.8)]
    [InlineData(0.2f, 0.02, 0.4)]
    public void A_wall_covered_in_part_starts_clean_elsewhere_and_the_counter_sees_only_the_dirt(float coverage, double least, double most)
    {
        var dirt = DirtLayer.Draw(W * 2, H * 2, Plan(DirtKind.Moss, coverage: coverage));
        // The counter's threshold: half alpha. What is not dirt is wholly clean, not faintly dirty.
        double dirty = dirt.Pixels.Count(p => p.A >= 128) / (double)dirt.Pixels.Length;
        // Full coverage asks for exactly 1, so a single clean texel among the 131072 fails it; at
        // 0.6, between 45 and 80 % must be dirty.
        Assert.InRange(dirty, least, most);
        Assert.All(dirt.Pixels, p => Assert.True(p.A == 0 || p.A / 255f >= GrimeLayer.MinimumAlpha - 0.5f / 255f));
    }
}
