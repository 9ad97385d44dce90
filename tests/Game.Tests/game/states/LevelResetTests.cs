/*
 * Covers what happens to level progress at two moments: GameManager.StartGame clears the run's
 * leftovers, and LevelManager.NextLevel moves on and banks the level's coins. The managers are
 * reached through their static Instance, so each test builds a WorldDriver first and only then
 * sets their fields.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Game;

public sealed class LevelResetTests
{
    [Fact]
    public void Starting_a_game_zeroes_the_level_coins_and_takes_every_pooled_object_back()
    {
        var host = new WorldDriver();
        var game = new SceneObject("GameManager").Add(new GameManager());
        host.World.Scene.Add(game.Owner);
        // An object taken from the pool is active, and StartGame has to deactivate it although the
        // test never hands it to the game manager.
        var coin = PoolHelper.Instance.GetPool(new SceneObject("Coin"), null).Get();
        ScoreManager.Instance._currentLevelCoin = 9;
        Assert.True(coin.ActiveSelf);

        game.StartGame();

        Assert.Equal(0, ScoreManager.Instance.GetCurrentCoin());
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void Next_level_without_level_coins_advances_the_level_only()
    {
        _ = new WorldDriver();
        var data = DataManager.Instance;
        data.Level = 5;
        data.Coins = 100;
        var levels = LevelManager.Instance;
        // The level is held twice, in the saved data and in the level manager, and NextLevel must
        // move both from 5 to 6.
        levels._currentLevel = 5;

        levels.NextLevel();

        Assert.Equal(6, data.Level);
        Assert.Equal(6, levels._currentLevel);
        Assert.Equal(100, data.Coins);
    }

    [Fact]
    public void Winning_the_last_level_keeps_the_count_and_the_coin_balance_from_wrapping()
    {
        _ = new WorldDriver();
        var data = DataManager.Instance;
        data.Level = int.MaxValue;
        // Only 5 below the maximum with 40 level coins to bank: plain int addition would wrap to a
        // negative balance, so the sum has to stop at int.MaxValue. The level count, already at
        // the maximum, must stay there as well.
        data.Coins = int.MaxValue - 5;
        var levels = LevelManager.Instance;
        levels._currentLevel = int.MaxValue;
        ScoreManager.Instance._currentLevelCoin = 40;

        levels.NextLevel();

        Assert.Equal((int.MaxValue, int.MaxValue), (data.Level, levels._currentLevel));
        Assert.Equal(int.MaxValue, data.Coins);
    }
}
