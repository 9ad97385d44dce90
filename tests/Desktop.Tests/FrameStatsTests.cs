using Glossmere.Desktop;

public class FrameStatsTests
{
    [Fact]
    public void The_99th_percentile_is_the_frame_time_that_99_in_100_frames_stay_within()
    {
        var stats = new FrameStats();
        for (int i = 1; i <= 200; i++)
            stats.Add(i switch { 198 => 40, 199 => 45, 200 => 50, _ => 16 }, 2);
        Assert.Equal(40, stats.Percentile99Ms);
        Assert.Equal((197 * 16 + 40 + 45 + 50) / 200.0, stats.MeanFrameMs, 6);
        Assert.Equal(2, stats.MeanLogicMs, 6);
        Assert.StartsWith("stats: 200 frames in 2.00 s (100 frames/s), frame time mean 16.435 ms, p99 40.000 ms, game logic mean 2.000 ms",
            stats.Summary(2.0));
    }

    [Fact]
    public void No_frames_give_zero_figures_rather_than_a_fault()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Percentile99Ms);
        Assert.Equal(0, stats.MeanFrameMs);
        Assert.Contains("0 frames", stats.Summary(0));
    }
}
