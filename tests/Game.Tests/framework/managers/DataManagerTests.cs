/*
 * Tests how player progress is loaded, changed and saved, using real files in the fixture's
 * folder. A test places a save, or something odd where the save belongs, adds a data manager,
 * which loads as it comes up, and then looks at its fields, the folder and the log. Whatever
 * shapes the load must therefore be in place before the manager is added, and starting values go
 * in through the callback. The tests keep apart a missing save, a damaged one that is moved aside,
 * and one that cannot be read or moved, over which this run must not save.
 */
using Glossmere.Tests;
using TesselEngine.Scripts.Managers;
using static Glossmere.Game.Tests.Framework.NrbfScript;

namespace Glossmere.Game.Tests.Framework;

public sealed class DataManagerTests : IDisposable
{
    private readonly PlayerDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_first_start_gives_a_new_player_and_writes_nothing()
    {
        var data = _f.AddDataManager(m => m.Gold = 3);

        Assert.True(data.IsLoaded);
        // Gold set beforehand survives because there is no record to overwrite it; level and
        // income start at 1 and coins at 0.
        Assert.Equal((1, 0, 3f, 1f), (data.Level, data.Coins, data.Gold, data.Income));
        Assert.Empty(data.UnlockedPlayers);
        Assert.Empty(data.SelectedClothes);
        Assert.Empty(data.UnlockedClothes);
        Assert.Empty(data.GridData);
        Assert.False(File.Exists(_f.Dir.SaveFile));
    }

    [Fact]
    public void A_placed_save_fills_the_progress_and_leaves_the_unlocked_clothes_of_this_run()
    {
        _f.Place(SaveSamples.Veteran());

        var data = _f.AddDataManager(m => m.UnlockedClothes = ["Cape"]);

        Assert.Equal(GraphText.Of(SaveSamples.Veteran()), GraphText.Of(Record(data)));
        Assert.Equal(["Cape"], data.UnlockedClothes);
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_left_alone_and_this_run_does_not_save_over_it()
    {
        _f.Place(SaveSamples.Veteran());
        var placed = File.ReadAllBytes(_f.Dir.SaveFile);

        // FileShare.None makes the manager's own open fail while this stream lives, so the load,
        // the explicit save and the quit all happen against a file that is present but locked.
        using (new FileStream(_f.Dir.SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Another program holds the file: it exists, but this run cannot read it.
            var data = _f.AddDataManager();
            Assert.Equal(1, data.Level);
            data.Level = 2;
            data.SaveData();
            _f.Host.Quit();
        }

        Assert.Equal(["Tessel.dat"], _f.Dir.FolderEntries());
        Assert.Equal(placed, File.ReadAllBytes(_f.Dir.SaveFile));
        // Only the load logs: the two skipped saves add no error of their own, and the text must
        // not call a merely locked file damaged.
        var error = Assert.Single(_f.World.Log.Errors);
        Assert.Contains("cannot be read", error);
        Assert.DoesNotContain("damaged", error);

        // The same bytes load at level 27 in a fresh fixture, so the lock and not the content was
        // the obstacle.
        using var later = new PlayerDataFixture();
        later.Dir.Place(placed);
        Assert.Equal(27, later.AddDataManager().Level);
    }

    [Theory]
    [InlineData(Oddity.Pipe)]
    [InlineData(Oddity.EndlessDevice)]
    [InlineData(Oddity.Directory)]
    [InlineData(Oddity.DanglingLink)]
    public void Something_other_than_a_file_in_the_save_s_place_is_named_and_never_saved_over(Oddity oddity)
    {
        OddFiles.Make(_f.Dir.SaveFile, oddity);

        // Opening a pipe can block and an endless device has no end to read to, so the load runs
        // under a time limit and a mistake fails the test instead of hanging it.
        var data = OddFiles.WithinSeconds(() =>
        {
            _f.World.MakeCurrent();
            return _f.AddDataManager();
        }, "loading the save");
        Assert.Equal(1, data.Level);
        data.Level = 2;
        data.SaveData();
        _f.Host.Quit();

        var error = Assert.Single(_f.World.Log.Errors);
        Assert.Contains("plays without saving", error);
        Assert.True(OddFiles.StillThere(_f.Dir.SaveFile, oddity), "the save was written over it");
        // No half-finished temporary file may be left beside the odd entry either.
        Assert.DoesNotContain(_f.Dir.FolderEntries(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_save_that_cannot_be_set_aside_is_not_saved_over()
    {
        // In this folder the save itself can be written, but moving it aside fails, as the log
        // text asserted below confirms.
        var deep = OddFiles.DeepFolder(_f.Dir.Root, "GD/Tessel.dat");
        // The first 40 bytes of a valid save, which makes a truncated record.
        var damaged = SaveSamples.Encoded(SaveSamples.Veteran())[..40];
        Directory.CreateDirectory(Path.Combine(deep, "GD"));
        File.WriteAllBytes(Path.Combine(deep, "GD", "Tessel.dat"), damaged);
        var host = new Glossmere.Engine.Hosting.WorldDriver(new Glossmere.Engine.WorldOptions { DataDirectory = deep });

        Assert.Null(TesselEngine.Scripts.Managers.Helpers.SaveLoadManager.Load<GameData>("Tessel.dat", "/GD", out bool unreadable));

        // The flag comes with the null result and tells the caller that a file is still there
        // which must not be overwritten.
        Assert.True(unreadable);
        Assert.Contains("nor set aside", Assert.Single(host.World.Log.Errors));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(deep, "GD", "Tessel.dat")));
    }

    [Fact]
    public void An_oversized_save_is_damaged_and_set_aside()
    {
        OddFiles.Make(_f.Dir.SaveFile, Oddity.Oversized);
        Assert.Equal(1, _f.AddDataManager().Level);
        Assert.Equal(["Tessel.dat.damaged-20250307T123005Z"], _f.Dir.FolderEntries());
    }

    [Fact]
    public void Income_of_zero_or_less_reads_as_one_and_level_zero_as_level_one()
    {
        _f.Place(new GameData { Level = 0, Income = -2f });
        var data = _f.AddDataManager();
        Assert.Equal((1, 1f), (data.Level, data.Income));
    }

    [Fact]
    public void A_record_without_the_later_members_reads_them_as_zero_and_empty()
    {
        // A hand-written record with just four members: version 2, level 4, coins 70 and income
        // 1.2.
        _f.Dir.Place(new NrbfScript().Header().Lib()
            .Class(1, GameDataClass, [Member.Int("Version"), Member.Int("Level"), Member.Int("Coins"), Member.Float("Income")])
            .Int(2).Int(4).Int(70).Float(1.2f).End().ToArray());

        // These values differ from the defaults, so the test shows that the load overwrites them
        // even when the record lacks the member. On a first start, with no record at all, Gold is
        // kept.
        var data = _f.AddDataManager(m => { m.DayCount = 3; m.LastLogin = "x"; m.Gold = 9; });

        Assert.Equal((4, 70, 1.2f), (data.Level, data.Coins, data.Income));
        Assert.Equal((0, null, 0f), (data.DayCount, data.LastLogin, data.Gold));
        Assert.Empty(data.GridData);
        Assert.Empty(data.UnlockedPlayers);
    }

    [Theory]
    [InlineData(1, 3, true, null)]
    [InlineData(1, 6, true, "ClothesUnlocked_5")]
    [InlineData(1, 11, true, "ClothesUnlocked_10")]
    [InlineData(1, 1, false, null)]
    [InlineData(2, 6, false, null)]
    public void A_first_version_record_past_level_one_completes_the_daily_series(int version, int level, bool upgraded, string? key)
    {
        _f.Place(new GameData { Version = version, Level = level, DayCount = 2, LastLogin = "01.01.2020 00:00:00" });

        var data = _f.AddDataManager();

        // The upgrade needs both version 1 and a level above 1; it sets DayCount to 8 and
        // LastLogin to the fixture's present time. Level 6 stores key 5, level 11 stores key 10
        // and level 3 stores none.
        Assert.Equal(upgraded ? (8, PlayerDataFixture.Now) : (2, "01.01.2020 00:00:00"), (data.DayCount, data.LastLogin));
        // Goes through 0 to 10 so that a key set in addition to the expected one is caught too.
        for (int n = 0; n <= 10; n++)
        {
            var name = "ClothesUnlocked_" + n;
            Assert.Equal(name == key ? 1 : 0, _f.World.Settings.GetInt(name));
        }
        data.SaveData();
        // The save carries version 2 whatever was loaded, and the upgrade passes over version 2,
        // so a saved record is not upgraded again.
        Assert.Equal(2, _f.ReadSave()!.Version);
    }

    [Fact]
    public void Only_the_first_load_reads_the_file()
    {
        _f.Place(new GameData { Level = 5 });
        var data = _f.AddDataManager();
        _f.Place(new GameData { Level = 9 });

        // The file now says level 9, but the manager has already loaded and keeps its 5.
        data.LoadData();

        Assert.Equal(5, data.Level);
    }

    [Fact]
    public void A_second_manager_removes_its_object_but_still_loads_for_itself()
    {
        _f.Place(new GameData { Level = 5 });
        var first = _f.AddDataManager();
        var second = _f.AddDataManager();

        // The duplicate's object is gone once this frame has run; the level it loaded can still be
        // read from the component.
        _f.Host.Step();

        Assert.Same(first, DataManager.Instance);
        Assert.True(second.Owner.IsDestroyed);
        Assert.Equal(5, second.Level);
    }

    [Fact]
    public void Grid_cells_are_recorded_once_each_in_memory()
    {
        var data = _f.AddDataManager();

        data.SaveGridPart("A", 1);
        data.SaveGridPart("B", 2);
        // Saving A again replaces its level 1 with 3 instead of adding a second cell, and removing
        // the absent C below does nothing.
        data.SaveGridPart("A", 3);
        data.RemoveGridPart("C");
        data.RemoveGridPart("B");

        Assert.Equal(["A:3"], data.GridData.Select(g => $"{g.ID}:{g.MergeLevel}"));
        Assert.False(File.Exists(_f.Dir.SaveFile));
    }

    /// <summary>
    /// Each row holds a change and whether the save file must exist after it. The cases are not
    /// symmetrical: selecting an already selected cloth writes nothing, while unlocking a cloth or
    /// player already unlocked still writes. Pausing and quitting write without any change, and
    /// resuming does not.
    /// </summary>
    public static TheoryData<string, Action<DataManager>, bool> Changes => new()
    {
        { "select an already selected cloth", d => d.SelectCloth("Hat", true), false },
        { "select a new cloth without saving", d => d.SelectCloth("Cape", false), false },
        { "select a new cloth", d => d.SelectCloth("Cape", true), true },
        { "unlock an already unlocked cloth", d => d.UnlockCloth("Boots", true), true },
        { "unselect a cloth not selected", d => d.UnSelectCloth("Cape", true), false },
        { "unselect a selected cloth", d => d.UnSelectCloth("Hat", true), true },
        { "unlock a known player", d => d.UnlockPlayer("Runner", true), true },
        { "add coins without saving", d => d.AddCoins(5, false), false },
        { "remove coins", d => d.RemoveCoins(500, true), true },
        { "reset coins", d => d.ResetCoins(true), true },
        { "increase income", d => d.IncreaseIncome(), true },
        { "save gold", d => d.SaveGold(77.5f), true },
        { "resume the app", d => d.World.NotifyAppPaused(false), false },
        { "pause the app", d => d.World.NotifyAppPaused(true), true },
        { "quit the app", d => d.World.NotifyAppQuitting(), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_write_the_file_exactly_when_they_should(string change, Action<DataManager> act, bool writes)
    {
        var data = _f.AddDataManager(m => { m._initialCoins = 10; m.UnlockedClothes = ["Boots"]; });
        // Put into the lists directly, so nothing is saved before the change and a file found
        // afterwards can only come from it.
        data.SelectedClothes.Add("Hat");
        data.UnlockedPlayers.Add("Runner");

        act(data);

        Assert.True(writes == File.Exists(_f.Dir.SaveFile), change);
        if (writes)
            Assert.Equal(GraphText.Of(Record(data)), GraphText.Of(_f.ReadSave()));
    }

    [Fact]
    public void Coin_and_income_operations_change_the_balances()
    {
        var data = _f.AddDataManager(m => m._initialCoins = 10);
        data.AddCoins(5, false);
        data.RemoveCoins(20, false);
        // 10 + 5 − 20 = −15: the balance has no floor at zero. The reset below returns to
        // _initialCoins, and one increase adds 0.1 to the income of 1.
        Assert.Equal(-15, data.Coins);
        data.ResetCoins(false);
        data.IncreaseIncome();
        Assert.Equal((10, 1.1f), (data.Coins, data.Income));
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_the_player_starts_fresh_and_the_next_save_writes_a_new_file()
    {
        _f.Dir.Place([0, 1, 0, 0, 0, 0xFF, 0xFF]);

        var data = _f.AddDataManager();

        Assert.Equal((1, 0, 1f), (data.Level, data.Coins, data.Income));
        Assert.Single(_f.World.Log.Errors);
        Assert.Equal(["Tessel.dat.damaged-20250307T123005Z"], _f.Dir.FolderEntries());

        // Moving the damaged file aside has freed its place, so saving goes on, unlike after a
        // save that could not be read.
        data.Level = 2;
        data.SaveData();

        Assert.Equal(2, _f.ReadSave()!.Level);
        // The copy set aside and the new save.
        Assert.Equal(2, _f.Dir.FolderEntries().Length);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        // With a plain file named GD in the way, the save folder cannot be created; SaveData logs
        // this and returns instead of throwing.
        File.WriteAllText(Path.Combine(_f.Dir.Root, "GD"), "a file where the folder belongs");
        var data = _f.AddDataManager();

        data.SaveData();

        Assert.Single(_f.World.Log.Errors);
    }

    [Fact]
    public void A_manager_created_on_demand_has_the_constructor_defaults()
    {
        // No manager was added, so reading Instance creates one, which also loads at once.
        var data = DataManager.Instance;
        Assert.Equal(("Tessel.dat", true, 0), (data._fileName, data._getSavedDataOnAwake, data._initialCoins));
        Assert.True(data.IsLoaded);
    }

    /// <summary>
    /// Gathers a manager's progress into a record that can be compared with a saved one.
    /// UnlockedClothes is left out, as a load does not touch it, and Version keeps the value a new
    /// GameData has, so a field added to the save must be added here to be compared.
    /// </summary>
    private static GameData Record(DataManager d) => new()
    {
        Level = d.Level, Coins = d.Coins, HighScore = d.HighScore, SelectedStage = d.SelectedStage, Income = d.Income,
        UnlockedPlayers = d.UnlockedPlayers, SelectedClothes = d.SelectedClothes, DayCount = d.DayCount,
        LastLogin = d.LastLogin, GridData = d.GridData, Gold = d.Gold,
    };
}
