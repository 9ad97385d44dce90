/*
 * Gives DesktopFonts a rasterising result with no atlases, made from paths that do not exist, and
 * checks its fallback and its log.
 */
using Glossmere.Desktop.Window;
using Glossmere.Engine.Diagnostics;

namespace Glossmere.Desktop.Tests.Window;

public sealed class DesktopFontsTests
{
    [Fact]
    public async Task Without_the_font_files_the_built_in_font_is_used_and_the_log_says_so_once()
    {
        // The fresh GUID names a folder that nothing has created, so both files are missing.
        var missing = Path.Combine(Path.GetTempPath(), "glossmere-no-fonts-" + Guid.NewGuid().ToString("N"));
        var rasterised = DesktopFonts.Rasterise(Path.Combine(missing, "regular.ttf"), Path.Combine(missing, "bold.ttf"));
        Assert.Empty((await rasterised).Atlases);
        var log = new Log();

        using var fonts = new DesktopFonts(log, rasterised);

        Assert.True(fonts.IsBuiltIn);
        var warning = Assert.Single(log.Entries);
        Assert.Contains("regular.ttf not found", warning.Text);
    }
}
