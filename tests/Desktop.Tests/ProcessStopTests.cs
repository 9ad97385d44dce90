namespace Glossmere.Desktop.Tests;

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
        // A signal this test run ignores (a run started under nohup ignores the hang-up) is ignored by the game it
        // starts too, as it should be: there is nothing to see then.
        Assert.SkipWhen(IgnoredHere(signal), $"this test run ignores signal {signal}, so the game it starts does too");
        using var game = _dir.Start("--headless");
        // Idle on the grid the game writes its settings and (with the daily login check) its save at start, then
        // the save again only when it quits: the start's save is taken away so that only the quit save can bring it back.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(_dir.SettingsFile) && File.Exists(_dir.SaveFile)) && waited.Elapsed < Limit && !game.HasExited)
            Thread.Sleep(50);
        Assert.True(File.Exists(_dir.SettingsFile) && File.Exists(_dir.SaveFile), "the game did not start");
        Thread.Sleep(200);
        File.Delete(_dir.SaveFile);

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(Limit));
        Assert.Equal(1, _dir.SavedLevel("the quit save"));
    }

    /// <summary>Whether this process ignores <paramref name="signal"/>, from the kernel's mask of ignored signals.</summary>
    private static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }
}
