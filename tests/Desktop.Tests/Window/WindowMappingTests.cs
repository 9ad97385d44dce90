using System.Numerics;
using Glossmere.Desktop.Window;

namespace Glossmere.Desktop.Tests.Window;

public class WindowMappingTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(600, 960, 30, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    public void The_frame_is_scaled_to_fit_and_centred_between_bars(int windowW, int windowH, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(540, 960, x, y, w, h), Letterbox.Fit(windowW, windowH, 540, 960));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(777, 1333)]
    public void Window_points_map_to_logical_points_with_the_origin_at_the_bottom_left(int windowW, int windowH)
    {
        var box = Letterbox.Fit(windowW, windowH, 540, 960);
        Assert.True(box.TryToLogical(new Vector2(box.X, box.Y + box.Height - 0.001f), out var bottomLeft));
        Assert.Equal(0f, bottomLeft.X, 3);
        Assert.Equal(0f, bottomLeft.Y, 2);
        Assert.True(box.TryToLogical(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 4f), out var upperMiddle));
        Assert.Equal(new Vector2(270, 720), upperMiddle);
        foreach (var p in new[] { new Vector2(10, 10), new Vector2(539, 959), new Vector2(123.5f, 456.25f) })
        {
            Assert.True(box.TryToLogical(box.ToWindow(p), out var back));
            Assert.True(Vector2.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
        }
    }

    [Fact]
    public void A_point_in_a_bar_is_outside_and_clamped_to_the_frame_edge()
    {
        var box = Letterbox.Fit(1920, 1080, 540, 960);
        Assert.False(box.TryToLogical(new Vector2(100, 540), out var left));
        Assert.Equal(new Vector2(0, 480), left);
        Assert.False(box.TryToLogical(new Vector2(1900, 0), out var topRight));
        Assert.Equal(new Vector2(540, 960), topRight);
    }

    // Each step: button down?, mouse inside the frame? → pointer down as the game sees it.
    [Theory]
    [InlineData("down-in down-out down-in up-in", "1 1 1 0")]
    [InlineData("down-out down-in down-in up-in down-in", "0 0 0 0 1")]
    [InlineData("up-in down-in up-out down-out", "0 1 0 0")]
    public void Presses_that_start_in_a_bar_are_ignored_until_released(string steps, string expected)
    {
        var gate = new PointerGate();
        var seen = steps.Split(' ').Select(s => gate.Update(s.StartsWith("down"), s.EndsWith("-in")) ? "1" : "0");
        Assert.Equal(expected, string.Join(' ', seen));
    }

    // Each frame: the button as the library shows it (up or down) and the whole clicks its own events counted
    // since the frame before → whether the frame reports a tap shorter than a frame.
    [Theory]
    [InlineData("up0 up1 up0", "0 1 0")] // a click between two frames
    [InlineData("up0 up3 up0 up0 up0", "0 1 1 1 0")] // several: one a frame
    [InlineData("up0 down1 up0", "0 0 0")] // the library saw the press: an ordinary click
    [InlineData("down0 up1 up0", "0 0 0")] // its release, counted when the library shows it up
    [InlineData("down1 down0 up0 up1", "0 0 0 1")] // counted while still down, then a quick one
    [InlineData("up2 down0 up0", "1 0 0")] // a press cancels the taps still waiting
    public void Clicks_the_button_state_never_showed_become_one_frame_taps(string frames, string expected)
    {
        var quick = new QuickClicks();
        var seen = frames.Split(' ').Select(f => quick.Update(f.StartsWith("down"), f[^1] - '0') ? "1" : "0");
        Assert.Equal(expected, string.Join(' ', seen));
    }
}
