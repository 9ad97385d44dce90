namespace Glossmere.Desktop.Tests;

/// <summary>The start-up compiling profile that a game process keeps in its cache folder.</summary>
public sealed class StartUpProfileTests : IDisposable
{
    private readonly GameDataDirectory _dir = new(ownCache: true);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_damaged_profile_neither_stops_the_run_nor_outlives_it()
    {
        var profile = Path.Combine(_dir.Cache, "Glossmere", StartUpProfile.FileName(headless: true));
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
        var garbage = new byte[4096];
        new Random(5).NextBytes(garbage);
        File.WriteAllBytes(profile, garbage);

        using (var game = _dir.Start("--headless", "--frames", "5"))
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));

        var written = File.ReadAllBytes(profile);
        Assert.NotEmpty(written);
        Assert.NotEqual(garbage, written);
        // A run in the window keeps a profile of its own, which a run without one leaves alone.
        Assert.False(File.Exists(Path.Combine(_dir.Cache, "Glossmere", StartUpProfile.FileName(headless: false))));
    }
}
