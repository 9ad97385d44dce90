/*
 * Checks how the window's fonts are rasterised into atlases, one for each size and weight, before
 * anything is uploaded. Missing files must lead to the built-in font and one warning. An atlas
 * starts with the game's own letters and grows by whole blocks, a bit mask that BlocksOf reads
 * from a text and Cover adds to the atlas. Tests that need the real fonts are skipped where those
 * are not installed.
 */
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
        // Two files are missing, but only one entry may be logged.
        var warning = Assert.Single(log.Entries);
        Assert.Contains("regular.ttf not found", warning.Text);
    }

    /// <summary>
    /// Bit 0 is set by Ł and ź, bit 1 by Greek and bit 2 by Cyrillic, so a text with both of the
    /// latter gives 0b110. Accented letters below 0x100, the symbols shown here, Japanese and emoji
    /// ask for no block.
    /// </summary>
    [Theory]
    [InlineData("CONTACT US 0 / 254", 0)]
    [InlineData("Café – 5 € → ★ ✓ ½", 0)]
    [InlineData("Łódź", 0b001)]
    [InlineData("Γειά σου", 0b010)]
    [InlineData("Привет, Ελλάδα", 0b110)]
    [InlineData("日本 🙂", 0)]
    public void A_text_names_the_further_blocks_its_letters_need(string text, int blocks) =>
        Assert.Equal(blocks, DesktopFonts.BlocksOf(text));

    [Fact]
    public async Task An_atlas_starts_with_the_games_letters_and_takes_in_typed_scripts_when_a_text_needs_them()
    {
        if (!File.Exists(DesktopFonts.RegularPath))
            Assert.Skip("needs " + DesktopFonts.RegularPath + " (fonts-dejavu-core)");
        var made = await DesktopFonts.Rasterise(sizes: [80]);
        var atlas = made.Slots.First(slot => !slot.Bold).Atlas!;
        Assert.Equal(0, atlas.Blocks);
        var (width, height) = atlas.PictureSize;
        // The range from 0x100 up to 0x2000 holds the letters of all three further blocks, so none
        // may be there at the start.
        Assert.DoesNotContain(DesktopFonts.Codepoints(atlas.Blocks), c => c >= 0x100 && c < 0x2000);

        atlas.Cover(DesktopFonts.BlocksOf("Привет"));
        Assert.Equal(0b100, atlas.Blocks);
        Assert.True(atlas.PictureSize.Width * atlas.PictureSize.Height > width * height, "the Cyrillic letters need room of their own");
        // What it holds already costs nothing again; the next script joins the first.
        var size = atlas.PictureSize;
        atlas.Cover(DesktopFonts.BlocksOf("мир"));
        Assert.Equal(size, atlas.PictureSize);
        atlas.Cover(DesktopFonts.BlocksOf("Γειά"));
        // Cover adds to the mask and does not replace it: 0b100 with 0b010 gives 0b110, and
        // letters of both scripts must remain.
        Assert.Equal(0b110, atlas.Blocks);
        Assert.Contains('Γ', DesktopFonts.Codepoints(atlas.Blocks));
        Assert.Contains('П', DesktopFonts.Codepoints(atlas.Blocks));

        // No DesktopFonts takes these atlases over here, so the test disposes them itself.
        foreach (var slot in made.Slots)
            slot.Made?.Dispose();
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
        // Two sizes in two weights make four slots, each listed from the start even while its
        // atlas is not made.
        Assert.Equal(4, slots.Count);
        Assert.Equal(1, fonts.AtlasesRasterised);
        // Single throws unless exactly one slot is made; "is var" matches whatever it finds and
        // only gives it a name for the comparison.
        Assert.Equal((40, true), slots.Single(slot => slot.Made is not null) is var made ? (made.Size, made.Bold) : default);
        Assert.False(fonts.IsBuiltIn);

        await fonts.RasteriseRest().WaitAsync(TestContext.Current.CancellationToken);
        Assert.Equal(4, fonts.AtlasesRasterised);
        Assert.All(slots, slot => Assert.Equal(slot.Size, slot.Made!.Size));
        // Rasterising stays apart from uploading, so all four atlases can be ready with none
        // uploaded.
        Assert.Equal(0, fonts.AtlasesUploaded);
    }
}
