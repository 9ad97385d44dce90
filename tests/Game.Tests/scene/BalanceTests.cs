using Glossmere.Engine.Hosting;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>
/// The tuning's promises, played out by the built-in player on the first facade: one sponge does not clean it in one
/// run, so the run's summary has a sponge more to advise; the two a new player's gold buys do, fresh or merged into one
/// (a steady hand wins the first wall at once, a loose one comes close and wins the second run); a run earns enough
/// for one to three more sponges.
/// </summary>
public sealed class BalanceTests : OnMainScene
{
    [Theory]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 1, 1 }, true)]
    [InlineData(new[] { 2 }, true)]
    public void On_the_first_facade_one_fresh_sponge_falls_short_and_two_fresh_or_merged_do_not(int[] team, bool finishes)
    {
        var player = _player;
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
        Assert.InRange(earned, 0.5f * Tuning.Economy.SpongePrice, 3 * Tuning.Economy.SpongePrice);
    }
}

/// <summary>
/// Worked out from the real sponge templates, as the level tuner sets them on each facade of the designed levels: a merge
/// always makes a better sponge for its cell, every hit of every sponge takes alpha off (the weakening slows a sponge,
/// never stops it), and once the facades have weakened the lowest level, a merged pair of level-1 sponges out-cleans the
/// two it was made of.
/// </summary>
public sealed class SpongeWorthTests
{
    /// <summary>
    /// What a sponge wipes in its life on a facade: the area it sweeps (stamina × speed × width) times the share of
    /// the dirt one pass over a texel removes (the hits a texel takes as the sponge passes, each removing the
    /// decal's strength at the facade's weakened alpha, at most all of it).
    /// </summary>
    private static double Worth(Sponge sponge)
    {
        var decal = sponge._decal;
        double width = 2.0 * decal.Radius;
        double hitsPerPass = width / (sponge._speed / 60.0);
        double pass = Math.Min(1.0, hitsPerPass * decal.AlphaRemovedPerHit / 255.0);
        return sponge._totalTime * sponge._speed * width * pass;
    }

    [Fact]
    public void On_every_designed_facade_a_merge_makes_a_better_sponge_and_late_ones_ask_for_merged_pairs()
    {
        var (host, scene) = ScenePlayer.Launch();
        host.Step(2);
        var data = DataManager.Instance;
        for (int facade = 1; facade <= LevelCurve.DesignedLevels; facade++)
        {
            data.Level = facade;
            // The level tuner puts the facade's weakening and wipe strength on the templates in the next frame.
            host.Step();
            var worth = new double[SpongeController.HighestLevel + 1];
            for (int level = 1; level <= SpongeController.HighestLevel; level++)
            {
                var sponge = scene.Sponges.GetSponge(level - 1);
                sponge.DecreaseOpacity();
                // The wall removes whole steps of alpha: a hit asking for less than half of one would rub without effect.
                Assert.True(sponge._decal.AlphaRemovedPerHit >= 1f,
                    $"on facade {facade} a hit of a level-{level} sponge takes off {sponge._decal.AlphaRemovedPerHit:0.00} steps of alpha, which rounds to nothing");
                worth[level] = Worth(sponge);
                sponge.DestroySponge();
            }
            Assert.True(worth[1] > 0.0, $"a level-1 sponge cleans nothing on facade {facade}");
            for (int level = 2; level <= SpongeController.HighestLevel; level++)
                Assert.True(worth[level] > 1.1 * worth[level - 1],
                    $"on facade {facade} a level-{level} sponge is worth {worth[level]:0}, hardly more than {worth[level - 1]:0} for one of level {level - 1}");
            if (facade > Tuning.Sponges.TotalDecreaseLevel)
                Assert.True(worth[2] > 2.0 * worth[1], $"on facade {facade} a level-2 sponge is worth {worth[2]:0} against {2.0 * worth[1]:0} for two of level 1");
        }
    }
}
