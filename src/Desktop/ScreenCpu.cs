using System.Globalization;

namespace Glossmere.Desktop;

/// <summary>
/// The process's processor time (every thread: the game's and the software renderer's) per frame, kept
/// apart for each screen the frame showed, so the window's cost on the grid, in a run and in the finish can
/// be read from one session.
/// </summary>
public sealed class ScreenCpu
{
    private readonly Dictionary<string, (int Frames, TimeSpan Time)> _screens = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private TimeSpan _last = Environment.CpuUsage.TotalTime;

    /// <summary>Charges the processor time since the last call to a frame of this screen (null: to nothing).</summary>
    public void EndFrame(string? screen)
    {
        var now = Environment.CpuUsage.TotalTime;
        var spent = now - _last;
        _last = now;
        if (screen is null)
            return;
        if (!_screens.TryGetValue(screen, out var sum))
            _order.Add(screen);
        _screens[screen] = (sum.Frames + 1, sum.Time + spent);
    }

    /// <summary>One line a screen: "cpu grid: 540 frames, 9.120 ms a frame".</summary>
    public IEnumerable<string> Lines() => _order.Select(screen =>
    {
        var (frames, time) = _screens[screen];
        return string.Format(CultureInfo.InvariantCulture, "cpu {0}: {1} frames, {2:0.000} ms a frame", screen, frames, time.TotalMilliseconds / frames);
    });
}
