using System.Diagnostics;

namespace Glossmere.Desktop.Tests.Window;

/// <summary>F12 in the real window on a virtual screen, pressed with xdotool as a player presses it.</summary>
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly GameDataDirectory _dir = new();
    private readonly string _workingDirectory = Directory.CreateTempSubdirectory("glossmere-f12-").FullName;

    public void Dispose()
    {
        _dir.Dispose();
        Directory.Delete(_workingDirectory, recursive: true);
    }

    [Fact]
    public void Each_press_saves_one_picture_in_the_data_directory_and_none_in_the_working_directory()
    {
        if (VirtualScreen.MissingReason is { } missing)
            Assert.Skip(missing);
        using var screen = VirtualScreen.Start();
        using var game = _dir.StartIn(new Dictionary<string, string> { ["DISPLAY"] = screen.Display }, _workingDirectory);
        var pictures = Path.Combine(_dir.Data, "Screenshots");
        int Taken() => Directory.Exists(pictures) ? Directory.GetFiles(pictures, "*.png").Length : 0;

        // Pressed until the window is up and takes the key; from then on, one press at a time.
        var waited = Stopwatch.StartNew();
        while (Taken() == 0 && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
        {
            Press(screen);
            Thread.Sleep(300);
        }
        Assert.True(Taken() > 0, $"no picture after {waited.Elapsed}{(game.HasExited ? $", the game ended with {game.WaitForExit(TimeSpan.Zero)}" : "")}: {game.Errors} {game.Output}");
        for (int press = 0; press < 2; press++)
        {
            // Pictures are named by the second, so the presses are more than a second apart.
            Thread.Sleep(1100);
            int before = Taken();
            Press(screen);
            WaitFor(() => Taken() > before);
            Thread.Sleep(300);
            Assert.Equal(before + 1, Taken());
        }
        // Quits as on closing; a window on a busy machine's software renderer may take a while over its last frames.
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));

        Assert.Empty(Directory.GetFileSystemEntries(_workingDirectory));
    }

    /// <summary>F12 held for a few frames, as a finger presses it (a press and release in one frame would slip past the library's own check).</summary>
    private static void Press(VirtualScreen screen)
    {
        screen.Run("xdotool", "keydown F12");
        Thread.Sleep(200);
        screen.Run("xdotool", "keyup F12");
    }

    private static void WaitFor(Func<bool> done)
    {
        var waited = Stopwatch.StartNew();
        while (!done() && waited.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(50);
    }
}
