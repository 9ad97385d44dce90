using Glossmere.Desktop.Window;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Settings;
using Screen = Glossmere.Desktop.Window.WindowPlacement.Screen;

namespace Glossmere.Desktop.Tests.Window;

public class WindowPlacementTests
{
    private static readonly Screen Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    public static TheoryData<string, WindowPlacement, Screen[], WindowPlacement> Cases => new()
    {
        { "on its screen: as it was", new(100, 50, 540, 960, false), [Left], new(100, 50, 540, 960, false) },
        { "on the second screen: there", new(2000, 20, 540, 960, true), [Left, Right], new(2000, 20, 540, 960, true) },
        // Its title bar still on the first screen, its body hanging over the edge: pulled onto the screen.
        { "hanging over the bottom", new(100, 700, 540, 960, false), [Left], new(100, 120, 540, 960, false) },
        // The second screen has gone: centred on the first.
        { "screen gone", new(2200, 40, 540, 960, false), [Left], new(690, 60, 540, 960, false) },
        // A screen now smaller than the window: made to fit, no smaller than the minimum.
        { "screen smaller", new(0, 0, 1080, 1920, false), [new Screen(0, 0, 800, 600)], new(0, 0, 800, 600, false) },
        // The title bar above every screen, the body on the second: on the second.
        { "title bar off the top", new(2000, -200, 540, 960, false), [Left, Right], new(2000, 0, 540, 960, false) },
        { "no screens known", new(5000, 5000, 540, 960, false), [], new(5000, 5000, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_placement_is_kept_on_a_screen_that_still_exists(string what, WindowPlacement saved, Screen[] screens, WindowPlacement expected)
    {
        Assert.True(expected == saved.FitTo(screens, 135, 240), $"{what}: {saved.FitTo(screens, 135, 240)}");
    }

    [Fact]
    public void The_settings_store_keeps_a_placement_and_a_missing_or_empty_one_reads_as_none()
    {
        var dir = Path.Combine(Path.GetTempPath(), "glossmere-placement-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new SettingsStore(dir, new Log(), () => DateTime.UnixEpoch);
            Assert.Null(WindowPlacement.Load(store));
            new WindowPlacement(-300, 40, 600, 1000, true).Save(store);
            Assert.Equal(new WindowPlacement(-300, 40, 600, 1000, true), WindowPlacement.Load(new SettingsStore(dir, new Log(), () => DateTime.UnixEpoch)));
            store.SetInt(WindowPlacement.KeyWidth, 0);
            Assert.Null(WindowPlacement.Load(store));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }
}
