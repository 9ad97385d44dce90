namespace Glossmere.Desktop.Tests;

/// <summary>The built game killed outright (SIGKILL) in the middle of play, several times over, a few seconds each.</summary>
public sealed class ProcessKillTests : IDisposable
{
    private const int SigKill = 9;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly GameDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Killing_the_game_at_random_moments_of_play_loses_no_save_and_the_next_start_clears_its_temporary_files()
    {
        var random = new Random(1307);
        int level = 0;
        for (int round = 0; round < 3; round++)
        {
            var before = File.Exists(_dir.SaveFile) ? File.GetLastWriteTimeUtc(_dir.SaveFile) : DateTime.MinValue;
            using (var game = _dir.Start("--headless", "--autoplay", "--seed", round.ToString()))
            {
                // Once this run has saved (the built-in player buys and saves from its first seconds on), a
                // moment of its play that falls among more saves.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!(File.Exists(_dir.SaveFile) && File.GetLastWriteTimeUtc(_dir.SaveFile) > before) && waited.Elapsed < Limit && !game.HasExited)
                    Thread.Sleep(20);
                Thread.Sleep(random.Next(1200));
                Assert.False(game.HasExited, "the game ended by itself");
                game.Signal(SigKill);
                game.WaitForExit(Limit);
            }
            int saved = _dir.SavedLevel($"after kill {round}");
            Assert.True(saved >= level, $"after kill {round} the save went back from level {level} to {saved}");
            level = saved;
        }
        // A kill in the middle of a write leaves its temporary file; make sure the next start meets one of each.
        File.WriteAllText(Path.Combine(_dir.Data, "GD", ".Tessel.dat.0123456789abcdef0123456789abcdef.tmp"), "half a save");
        File.WriteAllText(Path.Combine(_dir.Data, ".settings.json.0123456789abcdef0123456789abcdef.tmp"), "{\"ints\":");

        using (var next = _dir.Start("--headless", "--frames", "1"))
            Assert.Equal(0, next.WaitForExit(Limit));

        Assert.Empty(_dir.Leftovers());
        Assert.True(_dir.SavedLevel("after the next start") >= level);
    }
}
