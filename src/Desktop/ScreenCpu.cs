using System.Globalization;

namespace Glossmere.Desktop;

/// <summary>
/// The process's processor time (every thread: the game's and the software renderer's) per frame, kept
/// apart for each screen the frame showed, so the window's cost on the grid, in a run and in the finish can
/// be read from one session; beside it the managed memory allocated per frame (every thread's), which the garbage
/// collector has to gather again and which its pauses come from.
/// </summary>
public sealed class ScreenCpu
{
    private readonly Dictionary<string, (int Frames, TimeSpan Time, long Allocated)> _screens = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private TimeSpan _last = Environment.CpuUsage.TotalTime;
    private long _lastAllocated = GC.GetTotalAllocatedBytes();

    /// <summary>Charges the processor time since the last call to a frame of this screen (null: to nothing).</summary>
    public void EndFrame(string? screen)
    {
        var now = Environment.CpuUsage.TotalTime;
        long allocated = GC.GetTotalAllocatedBytes();
        var spent = now - _last;
        long bytes = allocated - _lastAllocated;
        (_last, _lastAllocated) = (now, allocated);
        if (screen is null)
            return;
        if (!_screens.TryGetValue(screen, out var sum))
            _order.Add(screen);
        _screens[screen] = (sum.Frames + 1, sum.Time + spent, sum.Allocated + bytes);
    }

    /// <summary>One line a screen: "cpu grid: 540 frames, 9.120 ms a frame, 0.3 kB allocated a frame".</summary>
    public IEnumerable<string> Lines() => _order.Select(screen =>
    {
        var (frames, time, allocated) = _screens[screen];
        return string.Format(CultureInfo.InvariantCulture, "cpu {0}: {1} frames, {2:0.000} ms a frame, {3:0.0} kB allocated a frame",
            screen, frames, time.TotalMilliseconds / frames, allocated / 1024.0 / frames);
    });
}
