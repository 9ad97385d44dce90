namespace Glossmere.Desktop.Tests;

/// <summary>A run of the game without a window: the built game started as a process of its own.</summary>
public sealed class GameRunTests : IDisposable
{
    private readonly GameDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_headless_run_of_n_frames_steps_n_frames_and_counts_each_of_them_in_its_figures()
    {
        using var game = _dir.Start("--headless", "--frames", "30", "--stats");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Matches(@"(?m)^stats: 30 frames in ", game.Output);
        Assert.Equal("", game.Errors);
    }
}
