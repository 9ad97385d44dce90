using Glossmere.Engine;
using Glossmere.Game.Tests.Save;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>A late facade played by the built-in player with a team of one sponge of every level.</summary>
public sealed class LateFacadeTests : IDisposable
{
    private readonly SaveDirectory _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_team_of_every_level_wins_a_late_facade_its_weakest_sponge_finishing_the_sign()
    {
        var host = new HeadlessHost(new WorldOptions { DataDirectory = _data.Root, Seed = 3 });
        // The team spreads over three rows, so at the edges some sponge is always kept from a corner the
        // nearest one cannot reach; the weakest, a level-1 sponge, rubs the sign at the end.
        var team = Enumerable.Range(1, 10).Select(n => new GridData($"cell-{(n - 1) / 5}-{(n - 1) % 5}", n)).ToList();
        SaveLoadManager.Save(new GameData { Level = 17, GridData = team }, "Tessel.dat", SaveLoadManager.DefaultFolderName);
        var player = new ScenePlayer(host, MainScene.Build(host.World));

        player.WaitForLoadout();
        var said = player.PlayUntil(() => player.State == "Win", "The late facade was not won", maxFrames: 12_000);

        Assert.Contains(said, line => line.StartsWith("level 17 run 1 started with 10 sponges", StringComparison.Ordinal));
    }
}
