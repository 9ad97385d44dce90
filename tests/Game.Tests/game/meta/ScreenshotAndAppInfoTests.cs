/*
 * Tests the screenshot key and the application info panel against devices that record requests, so
 * pictures and opened links can be read back as lists. The constructor builds a small world
 * holding only the capture component, on a temporary data directory and a hand-moved clock; the
 * screenshot tests press keys in it through one helper. The panel test launches the full scene
 * instead, reusing the same directory and clock. xUnit creates a new instance for each test, so
 * recorded captures and the directory are not shared between tests.
 */
using Glossmere.Engine;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Timing;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Services;
using Glossmere.Game.Tests.Framework;
using Glossmere.Game.Tests.Scene;

namespace Glossmere.Game.Tests.Game;

public sealed class ScreenshotAndAppInfoTests : IDisposable
{
    private readonly SaveDirectory _dir = new();
    /// <summary>
    /// 01:02:03 UTC plus two hours is 03:02:03 local, which is the 03-02-03 in the expected file
    /// names.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 24, 1, 2, 3, DateTimeKind.Utc), TimeSpan.FromHours(2));
    private readonly WorldDriver _host;
    private readonly ScreenshotCapture _capture;

    public ScreenshotAndAppInfoTests()
    {
        _host = new WorldDriver(new WorldOptions { DataDirectory = _dir.Root, Clock = _clock });
        _capture = new SceneObject("ScreenshotCapture").Add(new ScreenshotCapture());
        _host.World.Scene.Add(_capture.Owner);
        // One step runs with the capture component in the scene before any test presses a key.
        _host.Step();
    }

    public void Dispose() => _dir.Dispose();

    private RecordingScreenCapture Shots => (RecordingScreenCapture)_host.World.ScreenCapture();

    /// <summary>
    /// Holds the keys together for one frame, then runs a frame with none down. Without that second
    /// frame, repeated calls with the same key would look like one long press instead of separate
    /// ones.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var k in keys)
            _host.Pointer.KeysDown.Add(k);
        _host.Step();
        _host.Pointer.KeysDown.Clear();
        _host.Step();
    }

    [Fact]
    public void F12_saves_the_screen_under_the_local_time_in_the_data_directorys_screenshot_folder_and_shift_doubles_it()
    {
        Press(Key.F12);
        // The clock has not moved since the first press, so both captures get the same path and
        // differ only in the scale, 1 and then 2.
        Press(Key.Shift, Key.F12);
        _clock.Advance(TimeSpan.FromSeconds(1));
        Press(Key.F12);

        var folder = Path.Combine(_dir.Root, "Screenshots");
        Assert.True(Directory.Exists(folder));
        Assert.Equal(
        [
            (Path.Combine(folder, "Screenshot_24-12-2026-03-02-03.png"), 1),
            (Path.Combine(folder, "Screenshot_24-12-2026-03-02-03.png"), 2),
            (Path.Combine(folder, "Screenshot_24-12-2026-03-02-04.png"), 1),
        ], Shots.Captures);
        // The log line gives the path relative to the data directory, with a forward slash, unlike
        // the full platform path handed to the capture device.
        Assert.Contains("screenshot: Screenshots/Screenshot_24-12-2026-03-02-03.png", _host.World.Log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void With_a_list_the_pictures_take_its_names_in_order_and_then_the_time_again()
    {
        var list = new SceneObject("StorePictures");
        // The names of the child objects, in child order, become the file names. The third tries
        // to climb out of the folder and must be cut down to escape.png.
        foreach (var name in new[] { "Title", "Level1", "../escape" })
            new SceneObject(name).Transform.SetParent(list.Transform, keepWorld: false);
        _capture.UseList(list);

        // Four presses against three names: the last one finds the list used up and falls back to
        // the time.
        for (int i = 0; i < 4; i++)
            Press(Key.F12);

        Assert.Equal(["Title.png", "Level1.png", "escape.png", "Screenshot_24-12-2026-03-02-03.png"],
            Shots.Captures.Select(c => Path.GetFileName(c.Path)));
        Assert.All(Shots.Captures, c => Assert.Equal(Path.Combine(_dir.Root, "Screenshots"), Path.GetDirectoryName(c.Path)));
    }

    [Fact]
    public void The_settings_panel_shows_the_version_and_the_completed_links_and_opens_them_on_the_desktop()
    {
        // This launch has its own world; the one built in the constructor plays no part in the
        // rest of the test.
        var (host, scene) = ScenePlayer.Launch(new WorldOptions { DataDirectory = _dir.Root, Clock = _clock });
        host.Step(3);
        var app = AppInfo.Instance;
        Assert.Equal("https://play.google.com/store/apps/details?id=com.glossmere.game", app.PlaystoreShareLink);
        Assert.Equal("market://details?id=com.glossmere.game", app.PlayStoreBaseLink);
        Assert.Equal("itms-apps://itunes.apple.com/app/id[YOUR_APPSTORE_ID]", app.AppStoreBaseLink);

        scene.Screens.SettingsPanel.SetActive(true);
        host.Step();
        var panel = scene.Screens.SettingsPanel.GetComponentInChildren<AppInfoPanel>()!;
        Assert.Equal("Glossmere " + AppInfoPanel.Version, panel._versionText.Text);
        // The pattern has no end anchor, so a suffix after the three numbers, as in 1.2.3-beta, is
        // accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", AppInfoPanel.Version);
        panel._storeButton.Click();
        panel._supportButton.Click();
        panel._newsButton.Click();

        // The opener records in click order: store, support, news.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.glossmere.game", "mailto:support@glossmere.example", "https://twitter.com/glossmere"],
            ((RecordingLinkOpener)host.World.LinkOpener()).Opened.Select(u => u.OriginalString));
        Assert.True(panel._storeButton.Owner.ActiveSelf);
    }
}
