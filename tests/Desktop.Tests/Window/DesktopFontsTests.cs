using Glossmere.Desktop.Window;
using Glossmere.Engine.Diagnostics;

namespace Glossmere.Desktop.Tests.Window;

public sealed class DesktopFontsTests
{
    [Fact]
    public async Task Without_the_font_files_the_built_in_font_is_used_and_the_log_says_so_once()
    {
        var missing = Path.Combine(Path.GetTempPath(), "glossmere-no-fonts-" + Guid.NewGuid().ToString("N"));
        var rasterised = DesktopFonts.Rasterise(Path.Combine(missing, "regular.ttf"), Path.Combine(missing, "bold.ttf"));
        Assert.Empty((await rasterised).Slots);
        var log = new Log();

        using var fonts = new DesktopFonts(log, rasterised);

        Assert.True(fonts.IsBuiltIn);
        var warning = Assert.Single(log.Entries);
        Assert.Contains("regular.ttf not found", warning.Text);
    }
}

public sealed class DesktopFontsAheadTests
{
    [Fact]
    public async Task Only_the_first_screens_atlases_are_rasterised_ahead_and_the_rest_once_asked_for()
    {
        if (!File.Exists(DesktopFonts.RegularPath) || !File.Exists(DesktopFonts.BoldPath))
            Assert.Skip("needs the DejaVu fonts (Debian package fonts-dejavu-core)");
        var rasterised = DesktopFonts.Rasterise(sizes: [20, 40], first: [(40, true)]);
        using var fonts = new DesktopFonts(new Log(), rasterised);

        var slots = (await rasterised).Slots;
        Assert.Equal(4, slots.Count);
        Assert.Equal(1, fonts.AtlasesRasterised);
        Assert.Equal((40, true), slots.Single(slot => slot.Made is not null) is var made ? (made.Size, made.Bold) : default);
        Assert.False(fonts.IsBuiltIn);

        await fonts.RasteriseRest().WaitAsync(TestContext.Current.CancellationToken);
        Assert.Equal(4, fonts.AtlasesRasterised);
        Assert.All(slots, slot => Assert.Equal(slot.Size, slot.Made!.Size));
        Assert.Equal(0, fonts.AtlasesUploaded);
    }
}
