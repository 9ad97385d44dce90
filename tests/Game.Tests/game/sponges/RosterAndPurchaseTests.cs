/*
 * Covers the run controller's gold and roster, the buy button, and how both survive a save. Most
 * tests build a SpongeWorld, set gold or place sponges, call the controller or button directly and
 * read the state and the texts back. Tests that touch the disk give the world a SaveDirectory of
 * their own, which is removed when the test ends. The grid cells, the roster of current sponges
 * and the saved records are checked together, since buying and loading must keep them in step.
 */
using System.Globalization;
using Glossmere.Engine.Rendering;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Game;

public sealed class RosterAndPurchaseTests
{
    [Fact]
    public void Gold_grows_by_frame_time_times_the_rate_and_the_run_text_shows_zero_below_one()
    {
        var w = new SpongeWorld();

        // Thirty calls add up to 1 gold, so each adds a thirtieth, and after 29 the text must
        // still show 0.
        for (int i = 0; i < 29; i++)
            w.Controller.AddCoins();
        Assert.Equal("0", w.LevelGoldText.Text);
        w.Controller.AddCoins();

        // Compared to four decimals because thirty float additions need not reach exactly 1. The
        // text is not checked here for the same reason: a sum just under 1 would show 0.
        Assert.Equal(1f, w.Controller.Gold, 4);
        w.Controller.Gold = 12.4f;
        w.Controller.AddCoins();
        Assert.Equal("12", w.LevelGoldText.Text);
    }

    [Fact]
    public void A_sponge_is_made_from_the_template_of_its_index_and_leaves_the_roster_once()
    {
        var w = new SpongeWorld();

        // The index counts from zero and levels from one, so index 3 gives level 4.
        var sponge = w.Controller.GetSponge(3);

        Assert.Equal(4, sponge.MergeLevel);
        Assert.Equal("4", sponge._levelText.Text);
        Assert.Equal([sponge], w.Controller.CurrentSponges);
        w.Controller.RemoveSponge(sponge);
        // The second removal has to pass quietly with the sponge already gone.
        w.Controller.RemoveSponge(sponge);
        Assert.Empty(w.Controller.CurrentSponges);
    }

    [Fact]
    public void Sponges_can_move_only_while_one_of_them_has_stamina_left()
    {
        // With no sponges there is nothing that could move, so the answer is false. A time of
        // exactly 0 counts as used up, just like a negative one.
        var w = new SpongeWorld();
        Assert.False(w.Controller._canSpongesMove);

        var a = w.Place(0, 1);
        var b = w.Place(1, 1);
        a._currentTime = 0f;
        b._currentTime = -0.01f;
        Assert.False(w.Controller._canSpongesMove);

        b._currentTime = 0.01f;
        Assert.True(w.Controller._canSpongesMove);
    }

    [Fact]
    public void The_grid_gold_text_and_the_button_follow_the_gold_on_the_grid_screen()
    {
        var w = new SpongeWorld(price: 10f);

        // Setting the gold does not redraw anything by itself in this test; the step lets the grid
        // screen bring the text and the button up to date.
        w.Controller.Gold = 12.5f;
        w.Step();
        Assert.Equal("12", w.GoldText.Text);
        Assert.True(w.Button._button.Interactable);

        w.Controller.Gold = 0.4f;
        w.Step();
        Assert.Equal("0", w.GoldText.Text);
        Assert.False(w.Button._button.Interactable);
    }

    [Fact]
    public void Buying_charges_the_price_saves_the_gold_and_puts_a_fresh_level_one_sponge_on_the_first_empty_cell()
    {
        using var dir = new SaveDirectory();
        var w = new SpongeWorld(dir.Root, price: 50f, startGold: 120f);
        // Cell 0 is taken, so the purchase must land on cell 1, whose ID is cell-0-1.
        w.Place(0, 2);
        Assert.Equal(120f, w.Controller.Gold);

        w.Controller.AddSponge();

        Assert.Equal(70f, w.Controller.Gold);
        Assert.Equal(70f, w.Data.Gold);
        var sponge = w.Cells[1].Sponge!;
        Assert.Equal(1, sponge.MergeLevel);
        // A new sponge starts with its full stamina.
        Assert.Equal(sponge._totalTime, sponge._currentTime);
        Assert.Equal(w.Cells[1].Transform.Position, sponge.Transform.Position);
        Assert.Contains(w.Data.GridData, r => r.ID == "cell-0-1" && r.MergeLevel == 1);
        // Read back from the file, not from memory: both the reduced gold and the new record must
        // have been written by the purchase itself.
        var saved = SaveLoadManager.Load<GameData>("Tessel.dat", "/GD")!;
        Assert.Equal(70f, saved.Gold);
        Assert.Contains(saved.GridData!, r => r.ID == "cell-0-1" && r.MergeLevel == 1);

        // 70 - 50 leaves 20, which no longer covers the price of 50, so the button goes off
        // without a step.
        w.Controller.AddSponge();
        Assert.Equal(20f, w.Controller.Gold);
        Assert.False(w.Button._button.Interactable);
    }

    /// <summary>
    /// Gold 5 at price 10 ends at 0, not -5, and the sponge is still placed. AddSponge does not
    /// refuse a purchase for lack of gold; the button's state is what reflects whether the price is
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 10f, 0f)]
    public void Buying_never_takes_the_gold_below_zero(float gold, float price, float left)
    {
        var w = new SpongeWorld(price: price, startGold: gold);

        w.Controller.AddSponge();

        Assert.Equal(left, w.Controller.Gold);
        Assert.False(w.Cells[0].IsEmpty);
    }

    [Fact]
    public void With_every_cell_taken_buying_changes_nothing()
    {
        // The gold would cover the price, so only the full grid can be what stops the purchase.
        var w = new SpongeWorld(price: 10f, startGold: 100f);
        for (int i = 0; i < w.Cells.Count; i++)
            w.Place(i, 1);

        w.Controller.AddSponge();

        Assert.Equal(100f, w.Controller.Gold);
        Assert.Equal(15, w.Controller.CurrentSponges.Count);
    }

    /// <summary>
    /// Gold equal to the price is enough, and 49.9 against 50 is not. The price is unit times
    /// multiplier: 25 * 1.5 = 37.5.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f, 49.9f, false, "50$")]
    [InlineData(50f, 1f, 50f, true, "50$")]
    [InlineData(25f, 1.5f, 100f, true, "37.5$")]
    public void The_button_is_pressable_and_bright_only_while_the_gold_covers_the_price(float unit, float multiplier, float gold, bool affordable, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        // The price text follows the current culture, and some cultures would write 37,5. The old
        // culture is put back in the finally block, so a failed assertion does not leak this one
        // into other code.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var w = new SpongeWorld();
            w.Button._unitSpongePrice = unit;
            w.Button._priceMultiplier = multiplier;
            w.Controller.Gold = gold;

            w.Button.SetButtonStatus();

            Assert.Equal(affordable, w.Button._button.Interactable);
            // The background is dimmed to half brightness when the price is not covered, but stays
            // opaque.
            float v = affordable ? 1f : 0.5f;
            Assert.Equal(new ColorRgba(v, v, v, 1f), w.Button._backgroundImage.Color);
            Assert.Equal(text, w.Button._priceText.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_saved_grid_is_rebuilt_and_unusable_records_are_kept_but_not_placed()
    {
        var w = new SpongeWorld();
        // Two of the six records can be placed. The other four fail through an unknown cell, a
        // level above the range, a level below it, and a null entry.
        w.Data.GridData =
        [
            new GridData("cell-0-0", 1),
            new GridData("cell-0-1", 4),
            new GridData("no-such-cell\nerror: the game is broken", 2),
            new GridData("cell-1-0", 11),
            new GridData("cell-1-1", 0),
            null!,
        ];

        w.Controller.LoadGridData();

        Assert.Equal(1, w.Cells[0].Sponge!.MergeLevel);
        Assert.Equal("Sponge 4", w.Cells[1].Sponge!.Owner.Name);
        Assert.Same(w.Cells[1], w.Cells[1].Sponge!._lastGrid);
        Assert.Equal(w.Cells[1].Transform.Position, w.Cells[1].Sponge!.Transform.Position);
        Assert.Equal(2, w.Controller.CurrentSponges.Count);
        Assert.All(w.Cells.Skip(2), c => Assert.True(c.IsEmpty));
        // One line for all of them, and the cell name from the file cannot start a line of its own.
        var warning = Assert.Single(w.World.Log.Warnings);
        Assert.StartsWith("4 saved sponges are not placed (the first: the cell \"no-such-cell\\nerror: the game is broken\"", warning);
        Assert.DoesNotContain('\n', warning);
        // The skipped records stay in the data, the null one included, so loading does not shrink
        // the list.
        Assert.Equal(6, w.Data.GridData.Count);
    }

    [Fact]
    public void The_loaded_gold_reaches_the_run_controller_and_its_text_when_the_scene_starts()
    {
        using var dir = new SaveDirectory();
        var first = new SpongeWorld(dir.Root);
        first.Data.Gold = 41.6f;
        first.Data.SaveData();

        // The second world shares only the directory with the first, so the gold can reach it only
        // through the file. It arrives with its fraction, 41.6, while the text shows 41.
        var second = new SpongeWorld(dir.Root);

        Assert.Equal(41.6f, second.Controller.Gold);
        Assert.Equal("41", second.GoldText.Text);
    }
}
