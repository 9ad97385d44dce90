/// <summary>The built game asked to end by the operating system, as a desktop logging out or a closed terminal would.</summary>
public sealed class ProcessStopTests : IDisposable
{
    private const int SigHup = 1, SigTerm = 15;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly GameDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigHup)]
    public void A_stop_signal_ends_the_game_like_closing_its_window_with_the_quit_save(int signal)
    {
        using var game = _dir.Start("--headless");
        // Idle on the grid the game writes its settings at start and its save only when it quits.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(_dir.SettingsFile) && waited.Elapsed < Limit && !game.HasExited)
            Thread.Sleep(50);
        Assert.True(File.Exists(_dir.SettingsFile), "the game did not start");
        Assert.False(File.Exists(_dir.SaveFile));

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(Limit));
        Assert.Equal(1, _dir.SavedLevel("the quit save"));
    }
}
