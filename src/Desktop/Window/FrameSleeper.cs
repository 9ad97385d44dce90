using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glossmere.Desktop.Window;

/// <summary>
/// Sleeps until a moment on the stopwatch's clock to within a few microseconds, without spinning. The runtime's
/// sleep counts whole milliseconds and cuts the rest off, so a frame schedule kept with it wakes up to a millisecond
/// early and then late again: frame times that wander by a millisecond either side of the period. On Linux the wait
/// is one sleep of the kernel's monotonic clock to an absolute deadline; elsewhere it falls back to the runtime's sleep.
/// </summary>
public static partial class FrameSleeper
{
    private const int MonotonicClock = 1, AbsoluteTime = 1, Interrupted = 4;
    private const long NanosecondsPerSecond = 1_000_000_000;

    /// <summary>Returns once <see cref="Stopwatch.GetTimestamp"/> has reached <paramref name="timestamp"/> (at once if it has).</summary>
    public static void SleepUntil(long timestamp)
    {
        long wait = timestamp - Stopwatch.GetTimestamp();
        if (wait <= 0)
            return;
        long nanoseconds = (long)(wait * ((double)NanosecondsPerSecond / Stopwatch.Frequency));
        if (OperatingSystem.IsLinux() && SleptOnMonotonicClock(nanoseconds))
        {
            // The two clocks were read a moment apart: what is left of the wait, if anything, is a few microseconds.
            while (Stopwatch.GetTimestamp() < timestamp)
                Thread.Yield();
            return;
        }
        // Whole milliseconds, rounded up, so the wait never ends early.
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(nanoseconds / 1e6)));
    }

    /// <summary>One sleep of the kernel's monotonic clock to <paramref name="nanoseconds"/> from now; false if the clock refused.</summary>
    private static bool SleptOnMonotonicClock(long nanoseconds)
    {
        if (ClockGetTime(MonotonicClock, out var now) != 0)
            return false;
        long end = now.Nanoseconds + nanoseconds;
        var deadline = new TimeSpec { Seconds = now.Seconds + end / NanosecondsPerSecond, Nanoseconds = end % NanosecondsPerSecond };
        // A signal handled meanwhile ends the sleep early; the deadline is absolute, so it is simply slept to again.
        int result;
        do
            result = ClockNanosleep(MonotonicClock, AbsoluteTime, in deadline, IntPtr.Zero);
        while (result == Interrupted);
        return result == 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec now);

    [LibraryImport("libc.so.6", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec deadline, IntPtr remaining);
}
