/*
 * Runs a headless session over a save file put in place beforehand and checks what is on disk
 * after quitting. Each test places its file through the fixture, calls the shared sixty-frame run,
 * then reads the folder back. The order matters, since the file must exist before the scene and
 * its DataManager are built.
 */
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Save;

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
        // Projecting to tuples compares the cells by value and in order, not by object identity.
        Assert.Equal(placed.GridData!.Select(g => (g.ID, g.MergeLevel)), saved.GridData!.Select(g => (g.ID, g.MergeLevel)));
        Assert.Equal((8, PlayerDataFixture.Now), (saved.DayCount, saved.LastLogin));
        Assert.Empty(_f.World.Log.Errors);
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_a_fresh_one_is_written_on_quit()
    {
        var damaged = SaveSamples.Encoded(SaveSamples.Veteran());
        // XOR with a nonzero mask is certain to change the byte, while the file keeps its length.
        damaged[30] ^= 0x55;
        _f.Dir.Place(damaged);

        RunSixtyFramesAndQuit();

        Assert.Equal(["Tessel.dat", "Tessel.dat.damaged-20250307T123005Z"], _f.Dir.FolderEntries());
        // The copy set aside must hold the damaged bytes exactly, not a repaired or re-encoded
        // form.
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_f.Dir.Folder, "Tessel.dat.damaged-20250307T123005Z")));
        Assert.Equal((2, 1, 0), (_f.ReadSave()!.Version, _f.ReadSave()!.Level, _f.ReadSave()!.Coins));
        Assert.Single(_f.World.Log.Errors);
    }
}
