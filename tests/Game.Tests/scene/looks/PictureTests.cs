/*
 * Checks generated pictures by reading their pixels, with no stored reference images. Two kinds of
 * check recur: exact pixel equality, which shows that the same input gives the same picture, and
 * averages of colour, brightness or alpha compared with a margin, which show that it looks as
 * intended. The facade tests build their input with PlanOf, which the picture tests borrow for a
 * shopfront. The tests share no changing state, so they can run in any order.
 */
using Glossmere.Engine.Rendering;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The facade styles, drawn straight rather than through the look cache; each test draws its pictures side by side.</summary>
public class FacadeStyleTests
{
    /// <summary>
    /// Averages over the red, green and blue of each texel, on the 0 to 255 scale, and ignores
    /// alpha. A difference of 60 in red alone gives 60 / 3 = 20. The loop runs over the first
    /// picture's length, so the second must have at least as many texels.
    /// </summary>
    private static double MeanAbsoluteDifference(Texture a, Texture b)
    {
        // A texel can add up to 3 * 255 = 765, so an int could overflow on a picture of about 2.8
        // million texels.
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
            sum += Math.Abs(a.Pixels[i].R - b.Pixels[i].R) + Math.Abs(a.Pixels[i].G - b.Pixels[i].G) + Math.Abs(a.Pixels[i].B - b.Pixels[i].B);
        return sum / (3.0 * a.Pixels.Length);
    }

    /// <summary>
    /// Supplies only the plan members that PlanOf does not set; PlanOf copies it with a with
    /// expression, so it stays unchanged between tests.
    /// </summary>
    private static readonly BuildingPlan Sample = BuildingGenerator.Plans(10, _ => LevelDemands.Usual)[0];

    /// <summary>A building of the usual height in <paramref name="style"/>, with three columns and the door in the middle.</summary>
    internal static BuildingPlan PlanOf(FacadeStyle style, int seed) =>
        Sample with { Style = style, Seed = seed, Height = BuildingGenerator.UsualHeight, Floors = 4, Columns = 3, DoorColumn = 1, SignWord = "SHOP" };

    [Fact]
    public void Each_facade_style_is_the_same_for_a_plan_opaque_and_unlike_every_other_style()
    {
        var styles = Enum.GetValues<FacadeStyle>();
        // Both drawings of every style at the same time: a picture that depends on anything but its plan shows.
        var drawn = Enumerable.Range(0, 2 * styles.Length).AsParallel().AsOrdered().Select(i => FacadeLooks.Draw(PlanOf(styles[i % styles.Length], 3))).ToArray();
        // The modulo makes items i and i + styles.Length the same style, and AsOrdered keeps them
        // in those places. With 5 styles, items 2 and 7 are the two drawings of style 2.
        var (first, again) = (drawn[..styles.Length], drawn[styles.Length..]);
        for (int i = 0; i < styles.Length; i++)
        {
            var style = styles[i];
            Assert.Equal((BuildingGenerator.PictureWidth, BuildingGenerator.UsualPictureHeight), (first[i].Width, first[i].Height));
            Assert.True(first[i].Pixels.AsSpan().SequenceEqual(again[i].Pixels), $"{style} came out differently the second time");
            int seeThrough = Array.FindIndex(first[i].Pixels, p => p.A != 255);
            Assert.True(seeThrough < 0, $"{style} is not opaque at texel {seeThrough}");
            // Starting at i + 1 compares each pair once and never a style with itself.
            for (int j = i + 1; j < styles.Length; j++)
                Assert.True(MeanAbsoluteDifference(first[i], first[j]) > 20, $"{style} looks like {styles[j]}");
        }
    }

    [Fact]
    public void The_seed_the_layout_and_the_height_of_a_plan_each_change_its_picture()
    {
        var plan = PlanOf(FacadeStyle.Brick, 1);
        // Each later variant changes one member of the first plan. The order matters below, where
        // variants are picked by index: 1 is the seed, 2 the columns and the last the height.
        var variants = new[] { plan, plan with { Seed = 2 }, plan with { Columns = 4 }, plan with { Floors = 5 }, plan with { DoorColumn = 0 },
            plan with { BalconyFloors = 0b110 }, plan with { Height = 14.5f } };
        var drawn = variants.AsParallel().AsOrdered().Select(FacadeLooks.Draw).ToArray();
        for (int i = 1; i < drawn.Length; i++)
            Assert.False(drawn[0].Width == drawn[i].Width && drawn[0].Height == drawn[i].Height && drawn[0].Pixels.AsSpan().SequenceEqual(drawn[i].Pixels),
                $"variant {i} drew the same facade");
        Assert.Equal(BuildingGenerator.PictureHeightFor(14.5f), drawn[^1].Height);
        Assert.NotEqual(FacadeLooks.Key(variants[0]), FacadeLooks.Key(variants[2]));
        Assert.NotEqual(FacadeLooks.Key(variants[0]), FacadeLooks.Key(variants[1]));
    }
}

public class PictureTests
{
    /// <summary>
    /// The weights add up to 1, so the result stays on the 0 to 255 scale and white gives 255.
    /// </summary>
    private static double Luminance(Rgba32 p) => 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;

    /// <summary>
    /// Covers rows y0 up to but not including y1. An empty range would give 0 / 0, which is NaN and
    /// makes every comparison with it false.
    /// </summary>
    private static double MeanLuminance(Texture t, int y0, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < t.Width; x++)
                sum += Luminance(t.GetPixel(x, y));
        return sum / ((y1 - y0) * t.Width);
    }

    [Fact]
    public void Pictures_are_stored_bottom_row_first()
    {
        // The shopfront stands on a dark pavement and ends in a light cornice; flipped, the test fails.
        var shop = ShopfrontFacade.Draw(FacadeStyleTests.PlanOf(FacadeStyle.Shopfront, 1));
        // Row 0 is the bottom, so this compares the lowest 16 rows with the topmost 16.
        Assert.True(MeanLuminance(shop, 0, 16) < MeanLuminance(shop, shop.Height - 16, shop.Height) - 60);

        var sky = SkyLook.Draw(1);
        var horizon = sky.GetPixel(0, 0);
        var zenith = sky.GetPixel(0, sky.Height - 1);
        Assert.True(Luminance(zenith) < Luminance(horizon) - 40);
        Assert.True(zenith.B > zenith.R + 80);
    }

    [Fact]
    public void Grime_is_dirty_everywhere_but_uneven_and_heaviest_at_the_edges()
    {
        var grime = GrimeLayer.Draw(256, 256, 9);
        Assert.Equal(grime.Pixels, GrimeLayer.Draw(256, 256, 9).Pixels);
        Assert.NotEqual(grime.Pixels, GrimeLayer.Draw(256, 256, 10).Pixels);

        var alphas = grime.Pixels.Select(p => p.A / 255.0).ToArray();
        // Every texel starts well above what a probe still counts as dirt (alpha > 0.1).
        Assert.True(alphas.Min() >= GrimeLayer.MinimumAlpha - 0.5 / 255);
        double mean = alphas.Average();
        // The standard deviation of alpha on the 0 to 1 scale; the 0.03 required below is about 8
        // of the 255 steps.
        double spread = Math.Sqrt(alphas.Average(a => (a - mean) * (a - mean)));
        Assert.InRange(mean, 0.7, 0.95);
        Assert.True(spread > 0.03, $"alpha spread {spread:F3} is too even to look like grime");

        // Turns a pixel index back into x and y, which works because the picture is 256 wide:
        // index 515 is x 3, y 2. The average is of raw alpha, 0 to 255, unlike the scaled values
        // above.
        double Band(Func<int, int, bool> inside) =>
            Enumerable.Range(0, grime.Pixels.Length).Where(i => inside(i % 256, i / 256)).Average(i => grime.Pixels[i].A);
        // A frame six texels wide, 0 to 5 and 250 to 255 on each axis.
        double border = Band((x, y) => x < 6 || y < 6 || x > 249 || y > 249);
        double centre = Band((x, y) => x is > 64 and < 192 && y is > 64 and < 192);
        Assert.True(border > centre + 10, $"border {border:F0} vs centre {centre:F0}");

        // The grime is darker than the buildings under it, so a wiped patch shows.
        Assert.True(grime.Pixels.Average(p => Luminance(p)) < 110);
    }

    [Fact]
    public void The_finish_sign_has_a_dirt_layer_of_its_own_size()
    {
        var sign = FinishObjectLook.Draw(4);
        Assert.Equal((sign.Clean.Width, sign.Clean.Height), (sign.Dirt.Width, sign.Dirt.Height));
        Assert.Equal(sign.Clean.Pixels, FinishObjectLook.Draw(4).Clean.Pixels);
        // The allowance of 0.01 is about two and a half alpha steps, wider than the half step
        // allowed for the grime drawn alone.
        Assert.All(sign.Dirt.Pixels, p => Assert.True(p.A / 255f >= GrimeLayer.MinimumAlpha - 0.01f));
        Assert.NotEqual(sign.Clean.Pixels, FinishObjectLook.Draw(5).Clean.Pixels);
    }

    [Fact]
    public void Sponge_foam_is_yellow_and_the_scrub_side_darker_green()
    {
        var foam = SpongeLook.Foam(2, 128);
        var scrub = SpongeLook.Scrub(2, 128);
        Assert.True(foam.Pixels.Average(p => (double)p.R) > foam.Pixels.Average(p => (double)p.B) + 100);
        Assert.True(scrub.Pixels.Average(p => (double)p.G) > scrub.Pixels.Average(p => (double)p.R) + 20);
        Assert.True(MeanLuminance(scrub, 0, scrub.Height) < MeanLuminance(foam, 0, foam.Height) - 60);
        // Pores: the foam is not one flat colour.
        Assert.True(foam.Pixels.Select(p => p.R / 16).Distinct().Count() > 4);

        // The picture is 100 rows high and stored bottom row first, so row 95 lies near the top
        // and row 5 near the bottom; an upside-down drawing fails both checks.
        var side = SpongeLook.Side(2, 64, 100);
        Assert.True(side.GetPixel(10, 95).G > side.GetPixel(10, 95).R, "the pad sits on top");
        Assert.True(side.GetPixel(10, 5).R > side.GetPixel(10, 5).B + 80, "the foam is below");
    }
}
