/*
 * Draws the icon at a small and a large size and probes single texels whose positions scale with
 * the size, then checks that a size of 8 throws.
 */
using Glossmere.Engine.Rendering;

namespace Glossmere.Game.Tests.Scene;

public sealed class AppIconTests
{
    [Theory]
    [InlineData(48)]
    [InlineData(512)]
    public void The_icon_is_a_rounded_opaque_tile_on_clear_with_the_yellow_sponge_at_its_centre(int size)
    {
        var icon = AppIcon.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        // The corners are outside the rounded tile; the middle of each edge is inside it.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, icon.GetPixel(x, y).A);
        // The probes sit a tenth of the size in from each edge: at 4 and 43 for size 48, at 51 and
        // 460 for 512.
        foreach (var (x, y) in new[] { (size / 2, size / 10), (size / 2, size - 1 - size / 10), (size / 10, size / 2), (size - 1 - size / 10, size / 2) })
            Assert.Equal(255, icon.GetPixel(x, y).A);
        // The probe lies slightly off the exact middle: row 22 at size 48, row 231 at 512.
        var centre = icon.GetPixel(size / 2, size / 2 - size / 20).ToColor();
        Assert.True(centre.R > 0.6f && centre.G > 0.45f && centre.B < 0.4f, $"the centre is {centre}, not the sponge's foam");
    }

    [Fact]
    public void A_size_too_small_to_draw_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Draw(8));
    }
}
