/*
 * Starts the real game on a virtual screen and polls its window until the icon property can be
 * read, then asks the game to quit and expects exit code 0. xdotool finds the windows by title and
 * xprop reads the property, so the test is skipped where the tools are missing.
 */
using System.Diagnostics;

namespace Glossmere.Desktop.Tests.Window;

/// <summary>The app's icon on the real window on a virtual screen, as the task bar reads it.</summary>
public sealed class WindowIconTests : IDisposable
{
    private readonly GameDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_window_carries_the_apps_icon_soon_after_it_opens()
    {
        if (VirtualScreen.MissingReason is { } missing)
            Assert.Skip(missing);
        if (!VirtualScreen.Has("xprop"))
            Assert.Skip("xprop is not installed (Debian package x11-utils)");
        using var screen = VirtualScreen.Start();
        using var game = _dir.StartIn(new Dictionary<string, string> { ["DISPLAY"] = screen.Display }, Path.GetTempPath());

        string? icon = null;
        var waited = Stopwatch.StartNew();
        while (icon is null && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
        {
            var windows = screen.Read("xdotool", "search --name Glossmere")?.Split('\n', StringSplitOptions.RemoveEmptyEntries) ?? [];
            // Read gives null when a tool fails, as the search may before the window exists; that
            // counts as no icon yet, and the loop tries again.
            icon = windows.Select(window => screen.Read("xprop", $"-id {window} _NET_WM_ICON")).FirstOrDefault(property => property?.Contains("Icon (") == true);
            if (icon is null)
                Thread.Sleep(200);
        }

        Assert.True(icon is not null, $"no icon on the window after {waited.Elapsed}: {game.Errors} {game.Output}");
        Assert.Contains("Icon (128 x 128)", icon);
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
    }
}
