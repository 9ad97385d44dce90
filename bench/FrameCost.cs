using System.Globalization;
using System.Runtime.InteropServices;

namespace Glossmere.Bench;

/// <summary>
/// Processor time per call of a frame step, and the line that reports a series of such figures. The time is
/// the calling thread's where the system tells it (Linux), so that work left running on other threads (looks
/// still being drawn for later levels, the compiler's background tiers) is not counted; elsewhere it is the
/// whole process's.
/// </summary>
internal static class FrameCost
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames and returns the processor time of one; with a warm-up first, of at
    /// least 5000 frames and 3 s, so that the compiler's later tiers (slow to come on a busy machine) are in.
    /// </summary>
    public static double Measure(Action frame, int frames, bool warmUp)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; warmUp && (i < 5_000 || started.Elapsed.TotalSeconds < 3); i++)
            frame();
        var before = Now();
        for (int i = 0; i < frames; i++)
            frame();
        return (Now() - before).TotalMicroseconds / frames;
    }

    public static string Clock => OperatingSystem.IsLinux() ? "the thread's processor time" : "processor time";

    private static TimeSpan Now()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0)
            return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        return Environment.CpuUsage.TotalTime;
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static string Line(string what, List<double> times, int frames) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{what}: {Median(times):0.0} µs of {Clock} a frame (median of {times.Count} rounds of {frames} frames: {string.Join(", ", times.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)))})");
}
