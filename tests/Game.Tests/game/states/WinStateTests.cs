/*
 * Drives the win state in a small world and checks what it shows, reports and saves. A test sets
 * coins or income first, because the coin presentation starts from them, then calls WinTheLevel
 * and steps the host so that the timed part can play. The level's coins live in the shared
 * ScoreManager instance, and the balance and level in the world's data. Moving on to the next
 * level joins the two and writes the save into the test's own directory.
 */
using System.Numerics;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;
using TesselEngine.Scripts.Variables;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Game;

public sealed class WinStateTests : IDisposable
{
    private readonly SaveDirectory _directory = new();
    private readonly StatesWorld _world;

    public WinStateTests() => _world = new StatesWorld(_directory.Root);

    public void Dispose() => _directory.Dispose();

    private WinState Win => _world.Screens.Win;

    /// <summary>
    /// Passes through play for one step before winning, so the level's start is reported ahead of
    /// its completion, the order the first test expects.
    /// </summary>
    private void WinTheLevel()
    {
        _world.Game.SwitchState(GameStateName.GameInProgress);
        _world.Host.Step();
        _world.Game.SwitchState(GameStateName.Win);
    }

    [Fact]
    public void Winning_level_one_celebrates_and_the_next_level_button_saves_level_two_and_returns_to_the_grid()
    {
        WinTheLevel();

        Assert.Equal("LEVEL 1\nCOMPLETED!", Win.LevelComplate.Text);
        Assert.True(Win.Owner.ActiveSelf);
        Assert.True(Win.Particle.ActiveSelf);
        Assert.True(Win.NextLevelButton.Owner.ActiveSelf);
        Assert.Equal(["level_started 1", "level_completed 1"], _world.SdkReports);
        Assert.Equal(["win"], _world.OneShots);

        _world.Host.StepSeconds(4f);
        _world.Screens.NextLevelButton.Click();
        _world.Host.Step();

        Assert.Equal(GameStateName.Loadout, _world.CurrentStateName);
        Assert.False(Win.Owner.ActiveSelf);
        Assert.False(Win.Particle.ActiveSelf);
        Assert.Equal(2, _world.Data.Level);
        // Reads the file back, since the check on the data in memory would pass even if nothing
        // had been written.
        var saved = SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName);
        Assert.Equal(2, saved!.Level);
    }

    [Fact]
    public void The_coin_presentation_shows_the_multiplier_then_counts_up_to_the_multiplied_coins_and_rests()
    {
        // 10 coins at 1.5 make 15. The text still reads 10 at the switch, the manager holds 15 by
        // 1.2 s, and the text has caught up by 3.7 s (1.2 + 2.5).
        _world.Data.Income = 1.5f;
        ScoreManager.Instance._currentLevelCoin = 10;

        WinTheLevel();
        Assert.True(Win.MultiplyText.Owner.ActiveSelf);
        Assert.Equal("x1.5", Win.MultiplyText.Text);
        Assert.Equal("10", Win.CoinText.Text);

        _world.Host.StepSeconds(1.2f);
        Assert.Equal(new Vector3(1f), Win.MultiplyText.Transform.LocalScale);
        Assert.Equal(15, ScoreManager.Instance.GetCurrentCoin());

        _world.Host.StepSeconds(2.5f);
        Assert.Equal("15", Win.CoinText.Text);
        Assert.Equal(Vector3.One, Win.CoinText.Transform.LocalScale);
        Assert.False(Win.MultiplyText.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, Win.MultiplyText.Transform.LocalScale);
        Assert.Equal(WinState.MultiplierColor, Win.MultiplyText.Color);
        Assert.True(Win.NextLevelButton.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_coin_panel_shows_only_for_a_level_that_earned_coins(int coins, bool shown)
    {
        ScoreManager.Instance._currentLevelCoin = coins;

        WinTheLevel();
        // ActiveInHierarchy also counts the parents, so a text inside a hidden panel is hidden
        // here whatever its own flag says.
        Assert.Equal(shown, Win.CoinPanel!.ActiveInHierarchy);
        Assert.Equal(shown, Win.MultiplyText.Owner.ActiveInHierarchy);

        _world.Host.StepSeconds(4f);
        Assert.Equal(shown, Win.CoinPanel.ActiveInHierarchy);
        Assert.False(Win.MultiplyText.Owner.ActiveSelf);
        Assert.True(Win.NextLevelButton.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Next_level_adds_the_level_coins_to_the_saved_coins()
    {
        _world.Data.Coins = 100;
        WinTheLevel();
        _world.Host.StepSeconds(4f);
        // Set only after the presentation is over, so that no multiplier touches the 12: the
        // balance becomes 100 + 12 = 112.
        ScoreManager.Instance._currentLevelCoin = 12;

        Win.NextLevel();

        Assert.Equal(112, _world.Data.Coins);
        Assert.Equal(12, ScoreManager.Instance.GetCurrentCoin());
        Assert.Equal(112, SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName)!.Coins);
    }
}
