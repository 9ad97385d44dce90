/*
 * Calls FrameSleeper.SleepUntil with past, present and near deadlines and reads the clock
 * afterwards.
 */
using System.Diagnostics;
using Glossmere.Desktop.Window;

namespace Glossmere.Desktop.Tests.Window;

public sealed class FrameSleeperTests
{
    [Theory]
    [InlineData(-5.0)]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(2.5)]
    [InlineData(16.7)]
    public void A_sleep_never_ends_before_its_deadline(double milliseconds)
    {
        // Converts milliseconds to Stopwatch ticks; -5 gives a deadline already past.
        long deadline = Stopwatch.GetTimestamp() + (long)(milliseconds / 1000 * Stopwatch.Frequency);

        FrameSleeper.SleepUntil(deadline);

        Assert.True(Stopwatch.GetTimestamp() >= deadline);
    }
}
