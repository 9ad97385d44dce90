/*
 * Drives the character screen by taps through one long scenario: a refused purchase, a paid one, a
 * run with the chosen character and a second launch. Both launches use the same save directory,
 * which is how the second can see what the first stored. The steps build on each other, since the
 * coins, the shown character and the open panel carry over from one to the next, so they can't be
 * reordered freely.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The character screen on the real scene: browsing, buying with coins, choosing, and the choice carried into a run and kept.</summary>
public sealed class CharacterScreenTests : IDisposable
{
    /// <summary>
    /// Belongs to the test instance: it must outlive both launches and is disposed only after the
    /// test.
    /// </summary>
    private readonly SaveDirectory _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Launches a game over the shared save directory with a fixed seed and returns once the
    /// loadout is reached. A second call therefore starts from whatever the earlier session wrote.
    /// </summary>
    private (WorldDriver Host, ScenePlayer Player) Start()
    {
        var player = ScenePlayer.Launch(new WorldOptions { DataDirectory = _data.Root, Seed = 5 });
        player.WaitForLoadout();
        return (player.Host, player);
    }

    private static void Tap(ScenePlayer p, UiButton button) => p.Tap(button.Owner.GetComponent<UiRect>()!);

    [Fact]
    public void A_locked_character_is_bought_with_coins_chosen_worn_on_the_next_run_and_kept_after_a_restart()
    {
        var (host, p) = Start();
        var parts = p.Scene.Characters;
        var select = parts.Select;
        Tap(p, parts.OpenButton);
        Assert.True(select.IsOpen);
        Assert.False(p.Scene.Screens.Loadout.Owner.ActiveSelf);
        Assert.Equal("SUNNY", select.NameText.Text);
        Assert.Equal("CHOSEN", select.ActionText.Text);

        // Moss costs 40: with 39 coins the purchase is refused and nothing changes.
        DataManager.Instance.Coins = 39;
        Tap(p, p.Scene.Characters.Select.Owner.Transform.Find("NextButton")!.Owner.GetComponent<UiButton>()!);
        Assert.Equal("MOSS", select.NameText.Text);
        Assert.Equal("40 COINS", select.PriceText.Text);
        Assert.Equal(ScreenPalette.Neutral, select.ActionButton.GetComponent<UiImage>()!.Color);
        Tap(p, select.ActionButton);
        Assert.Equal("NEEDS 40 COINS, YOU HAVE 39", select.MessageText.Text);
        Assert.Equal(39, DataManager.Instance.Coins);
        Assert.Equal("SUNNY", parts.Manager.CurrentCharacterName);

        DataManager.Instance.Coins = 40;
        // The coins were set directly on the manager, so the test steps away from Moss and back
        // before it reads the button's colour for the new balance.
        Tap(p, p.Scene.Characters.Select.Owner.Transform.Find("PreviousButton")!.Owner.GetComponent<UiButton>()!);
        Tap(p, p.Scene.Characters.Select.Owner.Transform.Find("NextButton")!.Owner.GetComponent<UiButton>()!);
        Assert.Equal(ScreenPalette.Go, select.ActionButton.GetComponent<UiImage>()!.Color);
        Tap(p, select.ActionButton);
        // The price is taken exactly: 40 coins less 40 leaves 0, so a balance equal to the price
        // is enough to buy.
        Assert.Equal(0, DataManager.Instance.Coins);
        Assert.Equal("MOSS", parts.Manager.CurrentCharacterName);
        Assert.Equal("CHOSEN", select.ActionText.Text);
        // Read from disk while the first session still runs, so this shows that the purchase was
        // already saved before Quit is called.
        var saved = SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName)!;
        Assert.Contains("MOSS", saved.UnlockedPlayers!);
        Assert.Equal(0, saved.Coins);

        Tap(p, select.Owner.Transform.Find("BackButton")!.Owner.GetComponent<UiButton>()!);
        Assert.False(select.IsOpen);
        Assert.True(p.Scene.Screens.Loadout.Owner.ActiveSelf);

        p.StartAtLaunch<RooftopLevelType>();
        Assert.True(host.StepUntil(() => p.State == RooftopRunState.StateName, 120));
        // The shirt is found by its material's name; First throws if the runner has no such
        // renderer, so renaming that material breaks the test here.
        var shirt = p.Scene.Rooftop.Course.Runner!.Owner.GetComponentsInChildren<MeshRenderer>().First(r => r.SharedMaterial!.Name == "shirt");
        Assert.Equal(RooftopTuning.Characters[1].Color, shirt.SharedMaterial!.Color);
        // The first session must end before the second launch opens the same directory.
        host.Quit();

        // A new start of the game: the purchase comes from the save, the choice from the settings store.
        var (_, again) = Start();
        Assert.Equal("MOSS", again.Scene.Characters.Manager.CurrentCharacterName);
        Assert.True(again.Scene.Characters.Manager.Characters[1].IsUnlocked);
        // Guards against a load that unlocks everyone: only the bought character at index 1 may
        // come back unlocked, not the one at index 2.
        Assert.False(again.Scene.Characters.Manager.Characters[2].IsUnlocked);
    }
}
