/*
 * Checks generated pictures by measuring their pixels, with no stored images to compare against.
 * FacadeStyleTests draws its facades in parallel and compares them in pairs, exactly where they
 * must agree and by mean difference where they must not. PictureTests compares averages of
 * luminance, colour and alpha between regions or whole pictures. Colour and luminance limits are
 * in steps of a byte channel, 0 to 255, while limits on alpha are partly fractions of 1.
 */
using Glossmere.Engine.Rendering;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The facade styles, drawn straight rather than through the look cache; each test draws its pictures side by side.</summary>
public class FacadeStyleTests
{
    /// <summary>
    /// Averages the difference per channel over red, green and blue and leaves alpha out. Equal
    /// pictures give 0, black against white gives 255, and a difference of 60 in one channel alone
    /// gives 20, which would not yet pass the limit of more than 20 used below. Both textures must
    /// have the same size, because the loop runs over the length of the first.
    /// </summary>
    private static double MeanAbsoluteDifference(Texture a, Texture b)
    {
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
            sum += Math.Abs(a.Pixels[i].R - b.Pixels[i].R) + Math.Abs(a.Pixels[i].G - b.Pixels[i].G) + Math.Abs(a.Pixels[i].B - b.Pixels[i].B);
        return sum / (3.0 * a.Pixels.Length);
    }

    [Fact]
    public void Each_facade_style_is_the_same_for_a_seed_and_unlike_every_other_style()
    {
        int styles = FacadeLooks.Styles.Length;
        // Both drawings of every style at the same time: a picture that depends on anything but its style and seed shows.
        var drawn = Enumerable.Range(0, 2 * styles).AsParallel().AsOrdered().Select(i => FacadeLooks.Draw(i % styles, 3)).ToArray();
        // AsOrdered keeps the results in index order although they are drawn in parallel, so the
        // first half holds one drawing of each style and the second half the repeats. With 6
        // styles, for example, index 7 would be the repeat of style 1.
        var (first, again) = (drawn[..styles], drawn[styles..]);
        for (int i = 0; i < styles; i++)
        {
            var style = FacadeLooks.Styles[i];
            Assert.Equal((FacadeLooks.Width, FacadeLooks.Height), (first[i].Width, first[i].Height));
            Assert.True(first[i].Pixels.AsSpan().SequenceEqual(again[i].Pixels), $"{style} came out differently the second time");
            // FindIndex returns -1 if no texel is see-through, hence the test for less than 0;
            // otherwise the message gives the index of the first one.
            int seeThrough = Array.FindIndex(first[i].Pixels, p => p.A != 255);
            Assert.True(seeThrough < 0, $"{style} is not opaque at texel {seeThrough}");
            // Starting at i + 1 compares each pair of styles once and never a style with itself.
            for (int j = i + 1; j < styles; j++)
                Assert.True(MeanAbsoluteDifference(first[i], first[j]) > 20, $"{style} looks like {FacadeLooks.Styles[j]}");
        }
    }

    [Fact]
    public void Another_seed_varies_a_facade_and_style_numbers_wrap_around()
    {
        int styles = FacadeLooks.Styles.Length;
        (int Style, int Seed)[] asked = [(0, 1), (0, 2), (1, 5), (1 + styles, 5), (styles - 1, 5), (-1, 5)];
        // The results are read by position, so they must stay in the order asked: 0 and 1 differ
        // in seed only, 2 and 3 are one full turn of styles apart, 4 and 5 are the last style and
        // -1. The negative number is a case of its own because the C# remainder of -1 is -1, not
        // the last index.
        var drawn = asked.AsParallel().AsOrdered().Select(a => FacadeLooks.Draw(a.Style, a.Seed).Pixels).ToArray();
        Assert.False(drawn[0].AsSpan().SequenceEqual(drawn[1]), "seeds 1 and 2 drew the same facade");
        Assert.True(drawn[2].AsSpan().SequenceEqual(drawn[3]), "the style after the last is not the first again");
        Assert.True(drawn[4].AsSpan().SequenceEqual(drawn[5]), "style -1 is not the last style");
    }
}

public class PictureTests
{
    /// <summary>
    /// The Rec. 709 weights, which add up to 1, so the result stays between 0 and 255. They are
    /// applied to the stored channel values as they are, without converting them to linear light.
    /// </summary>
    private static double Luminance(Rgba32 p) => 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;

    /// <summary>
    /// Averages the rows from y0 up to but not including y1. The range must not be empty, as 0
    /// divided by 0 would give NaN and make comparisons false.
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
        var shop = ShopfrontFacade.Draw(1);
        Assert.True(MeanLuminance(shop, 0, 16) < MeanLuminance(shop, shop.Height - 16, shop.Height) - 60);

        var sky = SkyLook.Draw(1);
        // Row 0 is taken as the horizon and the last row as the zenith, which must be darker and
        // clearly bluer. A flipped sky would fail here.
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
        // The standard deviation of alpha as a fraction of 1; the limit of 0.03 is a little under
        // 8 steps of 255.
        double spread = Math.Sqrt(alphas.Average(a => (a - mean) * (a - mean)));
        Assert.InRange(mean, 0.7, 0.95);
        Assert.True(spread > 0.03, $"alpha spread {spread:F3} is too even to look like grime");

        // Turns the index of a texel into x and y, which works only for a picture 256 wide, and
        // averages the raw alpha bytes of the texels chosen.
        double Band(Func<int, int, bool> inside) =>
            Enumerable.Range(0, grime.Pixels.Length).Where(i => inside(i % 256, i / 256)).Average(i => grime.Pixels[i].A);
        // The border is a frame 6 texels wide, 0 to 5 and 250 to 255 on each axis; the centre is
        // the square from 65 to 191.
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
        // The slack of 0.01 is about 2.5 steps of 255, enough to absorb the rounding of alpha to a
        // byte.
        Assert.All(sign.Dirt.Pixels, p => Assert.True(p.A / 255f >= GrimeLayer.MinimumAlpha - 0.01f));
        Assert.NotEqual(sign.Clean.Pixels, FinishObjectLook.Draw(5).Clean.Pixels);
    }

    [Fact]
    public void Sponge_foam_is_yellow_and_the_scrub_side_darker_green()
    {
        var foam = SpongeLook.Foam(2, 128);
        var scrub = SpongeLook.Scrub(2, 128);
        // Yellow shows as red far above blue; green, for the scrub side, as green above red.
        Assert.True(foam.Pixels.Average(p => (double)p.R) > foam.Pixels.Average(p => (double)p.B) + 100);
        Assert.True(scrub.Pixels.Average(p => (double)p.G) > scrub.Pixels.Average(p => (double)p.R) + 20);
        Assert.True(MeanLuminance(scrub, 0, scrub.Height) < MeanLuminance(foam, 0, foam.Height) - 60);
        // Pores: the foam is not one flat colour.
        Assert.True(foam.Pixels.Select(p => p.R / 16).Distinct().Count() > 4);

        var side = SpongeLook.Side(2, 64, 100);
        // Rows count from the bottom, so in a picture 100 high row 95 lies near the top and row 5
        // near the bottom.
        Assert.True(side.GetPixel(10, 95).G > side.GetPixel(10, 95).R, "the pad sits on top");
        Assert.True(side.GetPixel(10, 5).R > side.GetPixel(10, 5).B + 80, "the foam is below");
    }
}
