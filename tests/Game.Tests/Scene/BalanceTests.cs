using Glossmere.Engine;
using Glossmere.Game.Tests.Save;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>
/// The tuning's promises, played out by the sweeping player on the first facade: one sponge does not clean it
/// in one run, the three that a new player's gold first buys do, merged or not; a run earns enough for one to
/// three more sponges.
/// </summary>
public sealed class BalanceTests
{
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, true)]
    [InlineData(new[] { 2, 1 }, true)]
    [InlineData(new[] { 1 }, false)]
    public void The_first_facade_takes_more_than_one_sponge_and_the_starting_three_clean_it(int[] team, bool finishes)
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
        bool finished = player.Sweep(() => player.FinishStarted);

        Assert.Equal(finishes, finished);
        Assert.Equal(finishes, player.Facade.Percent < LevelBuilding.DonePercent);
        float earned = player.Sponges.Gold - gold;
        Assert.InRange(earned, 0.5f * Tuning.Economy.SpongePrice, 3 * Tuning.Economy.SpongePrice);
    }
}
