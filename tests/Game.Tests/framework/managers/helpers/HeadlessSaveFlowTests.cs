/*
 * Runs the built main scene against a save file on disk and checks what that file holds after the
 * host has quit. A test places a save through the fixture, steps the host 60 frames, quits it,
 * then decodes the file again and looks at the world's log. The save has to be in place before the
 * run. xUnit creates a new instance for each case, so a fixture, with its directory and world,
 * serves a single case.
 */
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Framework;

/// <summary>The whole app's run as the headless mode does it: build the scene, step frames, quit.</summary>
public sealed class HeadlessSaveFlowTests : IDisposable
{
    private readonly PlayerDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void RunSixtyFramesAndQuit()
    {
        MainScene.Build(_f.World);
        var obj = new SceneObject("DataManager");
        obj.Add(new DataManager());
        _f.World.Scene.Add(obj);
        _f.Host.Step(60);
        _f.Host.Quit();
    }

    [Fact]
    public void A_placed_first_version_save_is_kept_and_rewritten_as_version_two_on_quit()
    {
        var placed = SaveSamples.Veteran();
        placed.Version = 1;
        _f.Place(placed);

        RunSixtyFramesAndQuit();

        var saved = _f.ReadSave()!;
        Assert.Equal(2, saved.Version);
        Assert.Equal((27, 1234, 4567.25f), (saved.Level, saved.Coins, saved.Gold));
        Assert.Equal(placed.GridData!.Select(g => (g.ID, g.MergeLevel)), saved.GridData!.Select(g => (g.ID, g.MergeLevel)));
        Assert.Equal((8, PlayerDataFixture.Now), (saved.DayCount, saved.LastLogin));
        Assert.Empty(_f.World.Log.Errors);
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_a_fresh_one_is_written_on_quit()
    {
        var damaged = SaveSamples.Encoded(SaveSamples.Veteran());
        // In the layout NrbfScript spells out, 17 header bytes, a kind byte, a 4-byte id and a
        // 1-byte length come first, so index 30 falls inside the library name.
        damaged[30] ^= 0x55;
        _f.Dir.Place(damaged);

        RunSixtyFramesAndQuit();

        Assert.Equal(["Tessel.dat", "Tessel.dat.damaged-20250307T123005Z"], _f.Dir.FolderEntries());
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_f.Dir.Folder, "Tessel.dat.damaged-20250307T123005Z")));
        Assert.Equal((2, 1, 0), (_f.ReadSave()!.Version, _f.ReadSave()!.Level, _f.ReadSave()!.Coins));
        Assert.Single(_f.World.Log.Errors);
    }

    /// <summary>
    /// Columns are the label, the placed level, gold and income, the expected report, then the
    /// three values expected in the save. The second row shows that int.MaxValue is a level that is
    /// kept.
    /// </summary>
    public static TheoryData<string, int, float, float, string, int, float, float> OutOfRange => new()
    {
        { "a level below the first", -1, 10f, 1f, "level -1 read as 1", 1, 10f, 1f },
        { "the last level and gold that is not a number", int.MaxValue, float.NaN, 1f, "gold NaN read as 0", int.MaxValue, 0f, 1f },
        { "endless gold and income", 4, float.PositiveInfinity, float.PositiveInfinity, "gold Infinity read as 0, income Infinity read as 1", 4, 0f, 1f },
        { "a huge debt of gold", 4, -1e30f, 1.5f, "gold -1E+30 read as 0", 4, 0f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Values_out_of_range_are_brought_back_with_one_line_and_the_game_plays_on(
        string what, int level, float gold, float income, string reported, int savedLevel, float savedGold, float savedIncome)
    {
        var placed = SaveSamples.Veteran();
        (placed.Level, placed.Gold, placed.Income) = (level, gold, income);
        _f.Place(placed);

        // No extra DataManager is added here, so the built scene alone does the loading and
        // saving.
        MainScene.Build(_f.World);
        _f.Host.Step(60);
        _f.Host.Quit();

        Assert.Empty(_f.World.Log.Errors);
        var warning = Assert.Single(_f.World.Log.Warnings, w => w.Contains("out of range", StringComparison.Ordinal));
        Assert.EndsWith(": " + reported + ".", warning);
        var saved = _f.ReadSave()!;
        var kept = (saved.Level, saved.Gold, saved.Income, saved.Coins);
        // Tuple == compares the floats with ==, so a NaN left in the save would fail here.
        Assert.True(kept == (savedLevel, savedGold, savedIncome, 1234), $"{what}: saved {kept}");
    }
}
