/*
 * Pins the figures the game reports about its frame times. `FrameStats` takes a frame time and a
 * logic time in milliseconds and gives means, a 99th percentile and a line on the longest frames.
 * `FirstSeconds` adds frames up until its span is full, then ignores the rest, and describes the
 * first frame apart from the others. Expected texts are compared with their rounding, so the
 * inputs are chosen to make the sums easy to follow.
 */
using Glossmere.Desktop;

namespace Glossmere.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void The_99th_percentile_is_the_frame_time_that_99_in_100_frames_stay_within()
    {
        var stats = new FrameStats();
        // 99 in 100 of 200 frames is 198, and in sorted order the 198th comes right after the 197
        // frames of 16 ms: 40. The sum is 3287 ms, hence 3.29 s, a mean of 16.435 ms and 61 frames
        // a second.
        for (int i = 1; i <= 200; i++)
            stats.Add(i switch { 198 => 40, 199 => 45, 200 => 50, _ => 16 }, 2);
        Assert.Equal(40, stats.Percentile99Ms);
        Assert.Equal((197 * 16 + 40 + 45 + 50) / 200.0, stats.MeanFrameMs, 6);
        Assert.Equal(2, stats.MeanLogicMs, 6);
        Assert.StartsWith("stats: 200 frames in 3.29 s (61 frames/s), frame time mean 16.435 ms, p99 40.000 ms, game logic mean 2.000 ms",
            stats.Summary());
    }

    [Fact]
    public void The_rate_is_that_of_the_counted_frames_and_agrees_with_their_mean()
    {
        // Frames of 16.684 ms: whatever else the run spent its time on (a start-up, a pause), 1000 ÷ mean frames a second.
        var stats = new FrameStats();
        for (int i = 0; i < 1800; i++)
            stats.Add(16.684, 1);
        Assert.Equal(1800 * 16.684 / 1000, stats.Seconds, 9);
        Assert.StartsWith("stats: 1800 frames in 30.03 s (60 frames/s), frame time mean 16.684 ms", stats.Summary());
    }

    [Fact]
    public void No_frames_give_zero_figures_rather_than_a_fault()
    {
        // Without frames the mean and the rate would divide zero by zero; the figures must be 0,
        // not NaN.
        var stats = new FrameStats();
        Assert.Equal(0, stats.Percentile99Ms);
        Assert.Equal(0, stats.MeanFrameMs);
        Assert.Contains("0 frames in 0.00 s (0 frames/s)", stats.Summary());
    }

    [Fact]
    public void A_run_of_any_length_keeps_the_same_memory_and_a_99th_percentile_exact_to_a_tenth_of_a_millisecond()
    {
        var random = new Random(8);
        var times = new double[200_000];
        // About one frame in 100 takes 5 to 85 ms and the rest under 3.2 ms, so the 99th
        // percentile falls near the jump between the groups, where an error in rank shows most.
        for (int i = 0; i < times.Length; i++)
            times[i] = random.Next(100) == 0 ? 5 + random.NextDouble() * 80 : 0.2 + random.NextDouble() * 3;
        var stats = new FrameStats();

        // Counts this thread's allocations around the loop alone; sorting for the exact figure
        // comes later, so it does not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in times)
            stats.Add(t, t / 2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var sorted = times.Order().ToArray();
        // The rank is 198000 of 200000, index 197999 from zero. The reported figure may lie up to
        // 0.1 ms below the exact one but not above it.
        double exact = sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1];
        Assert.InRange(stats.Percentile99Ms, exact - 0.1, exact);
        Assert.Equal(times.Average(), stats.MeanFrameMs, 6);
    }

    [Fact]
    public void Stalls_of_a_second_and_more_count_as_the_longest_frame_seen()
    {
        var stats = new FrameStats();
        // Five frames of 16 ms and five of 2505 to 2509 ms. The rank, 0.99 × 10 rounded up, is the
        // tenth, so the longest is reported in full and not cut at a second.
        for (int i = 0; i < 10; i++)
            stats.Add(i < 5 ? 16 : 2500 + i, 1);
        Assert.Equal(2509, stats.Percentile99Ms);
    }

    [Fact]
    public void Long_frames_are_counted_and_the_five_longest_named_with_their_split_and_screen()
    {
        var stats = new FrameStats();
        Assert.Null(stats.LongFramesLine());
        var asked = new List<int>();
        // Numbered from 61, the frames over 20 ms are 62, 64, 65, 66, 69 and 70. Frame 65, at 21
        // ms, is among the five longest until frame 70, at 25 ms, pushes it out.
        double[] times = [16, 190, 16, 34, 21, 86, 16, 20, 45, 25, 16];
        for (int i = 0; i < times.Length; i++)
        {
            int frame = i + 61;
            stats.Add(times[i], times[i] / 2, frame, () => { asked.Add(frame); return frame < 65 ? "grid" : "RooftopRun"; });
        }

        // 20 ms itself is on time; of the six over it the five longest are kept, longest first.
        Assert.Equal(6, stats.LongFrames);
        Assert.Equal("long frames: 6 over 20 ms; longest: frame 62 (grid) 190.0 ms, logic 95.0 ms; frame 66 (RooftopRun) 86.0 ms, logic 43.0 ms; "
            + "frame 69 (RooftopRun) 45.0 ms, logic 22.5 ms; frame 64 (grid) 34.0 ms, logic 17.0 ms; frame 70 (RooftopRun) 25.0 ms, logic 12.5 ms",
            stats.LongFramesLine());
        // The screen is asked only of frames that were among the longest when they came.
        Assert.DoesNotContain(61, asked);
        Assert.DoesNotContain(68, asked);
    }
}

public class FirstSecondsTests
{
    [Fact]
    public void The_first_seconds_count_every_frame_until_they_are_over_and_name_the_long_ones_with_their_parts()
    {
        var first = new FirstSeconds(seconds: 1);
        // 3 × 262144 texels at four bytes each are 3145728 bytes, the 3.0 MB of the line below.
        first.Add(1, 300, new FrameWork { LogicMs = 20, DrawMs = 250, Pictures = 3, PictureTexels = 3 * 262144 });
        first.Add(2, 45, new FrameWork { DrawMs = 30, ShowMs = 12, Compiled = 40, CompileMs = 6.5 }, () => "grid");
        first.Add(3, 20, new FrameWork { DrawMs = 15, WaitMs = 4.5 });
        for (int frame = 4; frame < 50; frame++)
            first.Add(frame, 16.7, new FrameWork { DrawMs = 4, WaitMs = 12 });
        // 300 + 45 + 20 + 38 × 16.7 ms pass the second: the 39th frame after those three is the last counted.
        int counted = 3 + (int)Math.Ceiling((1000 - 365) / 16.7);
        // Comes after the second is full, so its 90 ms must change neither the count nor the
        // longest frame.
        first.Add(200, 90, new FrameWork { DrawMs = 90 });

        Assert.Equal(counted, first.Count);
        Assert.False(first.Open);
        // A frame of exactly 20 ms is not long; the first frame, which the start-up waits for, is told apart.
        Assert.Equal(1, first.LongFrames);
        Assert.Equal(
            "first 1 s: frame 1 300.0 ms (draw 250.0, logic 20.0, uploaded 3 pictures 3.0 MB); " +
            $"{counted - 1} frames after it, 1 over 20 ms, longest 45.0 ms; " +
            "frame 2 (grid) 45.0 ms (draw 30.0, show 12.0, compiled 40 methods in 6.5)",
            first.Line());
    }

    [Fact]
    public void Before_any_frame_there_is_no_line()
    {
        Assert.Null(new FirstSeconds().Line());
        // Parts under 1 ms are left out, and 0.4 ms of drawing is all there is, so the text says
        // so instead of staying empty.
        Assert.Equal("nothing over 1 ms", FirstSeconds.Parts(new FrameWork { DrawMs = 0.4 }));
    }
}
