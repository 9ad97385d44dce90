using Glossmere.Desktop.Window;

namespace Glossmere.Desktop.Tests.Window;

public sealed class FramePacingTests
{
    private const long Period = 1000;

    [Theory]
    // work of each frame (one frame period = 1000) → how long each frame lasts on the schedule
    [InlineData(new long[] { 300, 300, 300 }, new long[] { 1000, 1000, 1000 })]
    [InlineData(new long[] { 300, 1000, 300 }, new long[] { 1000, 1000, 1000 })]
    // A late frame lasts its own work, not a further period; the frames after it keep the full period.
    [InlineData(new long[] { 300, 1200, 300, 300 }, new long[] { 1000, 1200, 1000, 1000 })]
    [InlineData(new long[] { 5000, 300 }, new long[] { 5000, 1000 })]
    [InlineData(new long[] { 1200, 1200, 300 }, new long[] { 1200, 1200, 1000 })]
    public void Frames_last_a_period_and_a_late_frame_only_its_own_work(long[] work, long[] lasting)
    {
        long end = 10_000;
        var seen = new List<long>();
        foreach (long w in work)
        {
            long due = DesktopWindow.FrameDue(end, end + w, Period);
            Assert.True(due >= end + w, "a frame never ends before its work is done");
            seen.Add(due - end);
            end = due;
        }

        Assert.Equal(lasting, seen);
    }
}
