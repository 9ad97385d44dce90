/*
 * Exercises the static SaveLoadManager against real files in a directory made for each test. The
 * manager takes its data directory, clock and log from the current world, so the constructor makes
 * one current before any call, and the tests then check the folder, the bytes and the log. Records
 * are compared as GraphText. Load and Peek differ on a damaged file: Load sets it aside and logs
 * an error, Peek leaves it alone.
 */
using Glossmere.Engine;
using Glossmere.Engine.Timing;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;

namespace Glossmere.Game.Tests.Framework;

public sealed class SaveLoadManagerTests : IDisposable
{
    private readonly SaveDirectory _dir = new();
    private readonly World _world;

    public SaveLoadManagerTests()
    {
        // The fixed clock determines the suffix given to a file that is set aside.
        _world = new World(new WorldOptions
        {
            DataDirectory = _dir.Root,
            Clock = new ManualClock(new DateTime(2025, 3, 7, 12, 30, 5, DateTimeKind.Utc)),
        }).MakeCurrent();
    }

    public void Dispose() => _dir.Dispose();

    private static GameData? Load() => SaveLoadManager.Load<GameData>("Tessel.dat", "/GD");

    [Fact]
    public void The_folder_path_is_the_data_directory_the_folder_name_and_a_slash()
    {
        Assert.Equal(_dir.Root + "/GD/", SaveLoadManager.DetermineSavePath(SaveLoadManager.DefaultFolderName));
    }

    [Fact]
    public void Loading_before_any_save_finds_nothing_and_creates_no_folder()
    {
        Assert.Null(Load());
        Assert.False(Directory.Exists(_dir.Folder));
    }

    [Fact]
    public void A_save_creates_the_folder_and_a_second_save_replaces_the_file_whole()
    {
        SaveLoadManager.Save(SaveSamples.Veteran(), "Tessel.dat", "/GD");
        Assert.Equal(GraphText.Of(SaveSamples.Veteran()), GraphText.Of(Load()));

        SaveLoadManager.Save(SaveSamples.NothingStored(), "Tessel.dat", "/GD");

        // Comparing bytes shows that nothing of the first record remains behind the second, and
        // the folder listing shows that no temporary or backup file is left.
        Assert.Equal(SaveSamples.Encoded(SaveSamples.NothingStored()), File.ReadAllBytes(_dir.SaveFile));
        Assert.Equal(["Tessel.dat"], _dir.FolderEntries());
    }

    [Theory]
    [InlineData("veteran")]
    [InlineData("nothing stored")]
    [InlineData("empty lists")]
    public void What_is_saved_loads_back_the_same(string sample)
    {
        var data = sample switch
        {
            "veteran" => SaveSamples.Veteran(),
            "nothing stored" => SaveSamples.NothingStored(),
            _ => SaveSamples.EmptyLists(),
        };
        SaveLoadManager.Save(data, "Tessel.dat", "/GD");
        Assert.Equal(GraphText.Of(data), GraphText.Of(Load()));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_with_one_error_line_and_reads_as_no_save()
    {
        // The first 40 bytes have no message end, so decoding has to fail.
        var damaged = SaveSamples.Encoded(SaveSamples.Veteran())[..40];
        _dir.Place(damaged);

        Assert.Null(Load());

        // The suffix is the world's clock, 7 March 2025 12:30:05 UTC, in compact form; the renamed
        // file keeps its bytes.
        Assert.Equal(["Tessel.dat.damaged-20250307T123005Z"], _dir.FolderEntries());
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_dir.Folder, "Tessel.dat.damaged-20250307T123005Z")));
        var error = Assert.Single(_world.Log.Errors);
        Assert.Contains("Tessel.dat.damaged-20250307T123005Z", error);
    }

    [Fact]
    public void A_record_of_another_type_is_not_returned()
    {
        SaveLoadManager.Save(SaveSamples.Veteran(), "Tessel.dat", "/GD");
        // The file decodes, but its root is a GameData, so asking for GridData yields null.
        Assert.Null(SaveLoadManager.Load<GridData>("Tessel.dat", "/GD"));
    }

    [Fact]
    public void Deleting_the_save_and_the_folder_removes_them_with_read_only_files_and_subfolders()
    {
        SaveLoadManager.Save(SaveSamples.Veteran(), "Tessel.dat", "/GD");
        SaveLoadManager.DeleteSave("Tessel.dat", "/GD");
        Assert.False(File.Exists(_dir.SaveFile));
        // Deleting a save that is already gone must not throw.
        SaveLoadManager.DeleteSave("Tessel.dat", "/GD");

        var nested = Path.Combine(_dir.Folder, "old", "deeper");
        Directory.CreateDirectory(nested);
        File.WriteAllText(Path.Combine(nested, "locked.txt"), "x");
        // On Windows a read-only file can't be deleted until the attribute is cleared, so the
        // recursive delete has to deal with it.
        File.SetAttributes(Path.Combine(nested, "locked.txt"), FileAttributes.ReadOnly);
        SaveLoadManager.DeleteSaveFolder("/GD");

        Assert.False(Directory.Exists(_dir.Folder));
        Assert.True(Directory.Exists(_dir.Root));
    }

    [Fact]
    public void Deleting_a_folder_removes_a_linked_folder_inside_it_but_not_what_it_points_to()
    {
        var outside = Path.Combine(_dir.Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
        Directory.CreateDirectory(_dir.Folder);
        // A recursive delete that followed this link would empty the outside folder; only the link
        // itself may go.
        Directory.CreateSymbolicLink(Path.Combine(_dir.Folder, "link"), outside);

        SaveLoadManager.DeleteDirectory(_dir.Folder);

        Assert.False(Directory.Exists(_dir.Folder));
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
    }

    [Fact]
    public void A_world_without_a_data_directory_keeps_no_files()
    {
        // With this world current, Save writes nothing and Load returns null. The test's own world
        // is made current again afterwards.
        new World().MakeCurrent();
        SaveLoadManager.Save(SaveSamples.Veteran(), "Tessel.dat", "/GD");
        Assert.Null(Load());
        _world.MakeCurrent();
        Assert.False(Directory.Exists(_dir.Folder));
    }

    [Fact]
    public void A_peek_reads_the_saved_record_and_leaves_a_missing_or_damaged_file_as_it_is_without_a_word()
    {
        Assert.Null(SaveLoadManager.Peek(DataManager.SaveFileName, SaveLoadManager.DefaultFolderName));
        SaveLoadManager.Save(SaveSamples.Veteran(), DataManager.SaveFileName, SaveLoadManager.DefaultFolderName);
        // 27 is the level in the Veteran sample.
        Assert.Equal(27, SaveLoadManager.Peek(DataManager.SaveFileName, SaveLoadManager.DefaultFolderName)?.Level);

        var damaged = SaveSamples.Encoded(SaveSamples.Veteran())[..40];
        // Place overwrites the intact save with the cut one; afterwards the same name, the same
        // bytes and an empty log show that Peek changed nothing.
        _dir.Place(damaged);
        Assert.Null(SaveLoadManager.Peek(DataManager.SaveFileName, SaveLoadManager.DefaultFolderName));

        // Only loading sets a damaged save aside and says so.
        Assert.Equal(["Tessel.dat"], _dir.FolderEntries());
        Assert.Equal(damaged, File.ReadAllBytes(_dir.SaveFile));
        Assert.Empty(_world.Log.Errors);
        Assert.Empty(_world.Log.Warnings);
    }
}
