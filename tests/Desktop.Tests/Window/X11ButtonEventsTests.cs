using System.Diagnostics;
using Glossmere.Desktop.Window;

namespace Glossmere.Desktop.Tests.Window;

/// <summary>The X server's own button events, read from a real (virtual) X server that xdotool clicks on.</summary>
public sealed class X11ButtonEventsTests
{
    [Fact]
    public void Whole_left_clicks_are_counted_however_quick_and_other_buttons_are_not()
    {
        if (VirtualScreen.MissingReason is { } missing)
            Assert.Skip(missing);
        using var screen = VirtualScreen.Start();
        using var events = X11ButtonEvents.TryOpen(screen.Display);
        Assert.NotNull(events);

        // Two clicks whose presses and releases follow each other at once, as a touchpad's tap sends them.
        screen.Run("xdotool", "mousedown 1 mouseup 1 mousedown 1 mouseup 1");
        Assert.Equal(2, Clicks(events, expected: 2));

        // A held press counts once its release comes; the right button in between not at all.
        screen.Run("xdotool", "mousedown 1");
        screen.Run("xdotool", "click 3");
        screen.Run("xdotool", "mouseup 1");
        Assert.Equal(1, Clicks(events, expected: 1));
    }

    [Fact]
    public void Without_an_X_server_there_is_nothing_to_read()
    {
        Assert.Null(X11ButtonEvents.TryOpen(""));
        Assert.Null(X11ButtonEvents.TryOpen(":" + 59_999));
    }

    /// <summary>Reads until the expected clicks arrived (events travel on their own time), then a moment more for any extra.</summary>
    private static int Clicks(X11ButtonEvents events, int expected)
    {
        int total = 0;
        var waited = Stopwatch.StartNew();
        while (total < expected && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            total += events.TakeClicks();
            Thread.Sleep(10);
        }
        Thread.Sleep(100);
        return total + events.TakeClicks();
    }
}
