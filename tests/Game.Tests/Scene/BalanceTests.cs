using Glossmere.Engine;
using Glossmere.Game.Tests.Save;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>
/// The tuning's promises, played out by the built-in player on the first facade: three fresh sponges clean it
/// in one run, two do not, and neither does the merged pair that a new player's gold first buys; a run earns
/// enough for one or two more sponges.
/// </summary>
public sealed class BalanceTests
{
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, true)]
    [InlineData(new[] { 1, 1 }, false)]
    [InlineData(new[] { 2, 1 }, false)]
    public void The_first_facade_needs_three_fresh_sponges(int[] team, bool finishes)
    {
        using var data = new SaveDirectory();
        var host = new HeadlessHost(new WorldOptions { DataDirectory = data.Root, Seed = 5 });
        var player = new ScenePlayer(host, MainScene.Build(host.World));
        player.WaitForLoadout();
        for (int i = 0; i < team.Length; i++)
        {
            var sponge = player.Sponges.GetSponge(team[i] - 1);
            player.Scene.Cells[i].Sponge = sponge;
            sponge.SetGridPosition(player.Scene.Cells[i]);
            sponge.ResetSponge();
        }
        float gold = player.Sponges.Gold;

        player.Start();
        player.WaitForRunStart();
        player.PlayUntil(() => player.FinishStarted || player.State != "GameInProgress", "The run never ended");
        bool finished = player.FinishStarted;

        Assert.Equal(finishes, finished);
        Assert.Equal(finishes, player.Facade.Percent < LevelBuilding.DonePercent);
        float earned = player.Sponges.Gold - gold;
        Assert.InRange(earned, Tuning.Economy.SpongePrice, 3 * Tuning.Economy.SpongePrice);
    }
}
