/*
 * Exercises the settings store against real files: typed reads with defaults, persistence, failed
 * writes and damaged files. xUnit builds a new instance of the class for each test, so a test has
 * its own directory, log and fixed clock. NewStore opens a further store on the same directory,
 * and the tests use such a second store to see what reached the disk rather than what the first
 * one holds in memory.
 */
using System.Text;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Settings;
using Glossmere.Engine.Timing;

namespace Glossmere.Engine.Tests.Settings;

public class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Fixed because the names of damaged files contain the time: this one becomes
    /// 20250304T050607Z.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc));
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private SettingsStore NewStore() => new(_dir.Path, _log, _clock);

    [Fact]
    public void Values_read_back_by_type_with_defaults_for_what_is_missing()
    {
        var store = NewStore();
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(7, store.GetInt("level", 7));
        Assert.Equal("", store.GetString("name"));
        Assert.False(store.HasKey("level"));

        store.SetInt("level", 3);
        store.SetString("name", "Ada");
        Assert.True(store.HasKey("level"));
        Assert.Equal(3, store.GetInt("level", 7));
        Assert.Equal("Ada", store.GetString("name", "x"));
        // The key holds an int at this point, and a read of the other type gives the default
        // instead of converting the 3 to text.
        Assert.Equal("fallback", store.GetString("level", "fallback"));

        // A key has one value whatever its type, so setting a string replaces the int 3 and the
        // int read falls back to -1.
        store.SetString("level", "three");
        Assert.Equal(-1, store.GetInt("level", -1));
        Assert.Equal("three", store.GetString("level"));

        store.DeleteKey("level");
        // Deleting a key that was never set must pass quietly.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("level"));
        Assert.Equal(7, store.GetInt("level", 7));
        Assert.True(store.HasKey("name"));

        store.DeleteAll();
        Assert.False(store.HasKey("name"));
    }

    [Fact]
    public void Values_persist_to_the_next_store_on_the_same_directory()
    {
        var first = NewStore();
        first.SetInt("gold", 1250);
        first.SetString("lang", "fr-FR");
        first.SetInt("removed", 1);
        // A deletion has to reach the file as well, or the second store would find the key again.
        // No Flush is called here, so the test relies on changes being written as they are made.
        first.DeleteKey("removed");

        var second = NewStore();
        Assert.Equal(1250, second.GetInt("gold"));
        Assert.Equal("fr-FR", second.GetString("lang"));
        Assert.False(second.HasKey("removed"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Without_write_through_only_a_flush_writes_the_file()
    {
        var store = NewStore();
        store.WriteThrough = false;
        store.SetInt("gold", 5);
        // A new store knows just what is in the file, so the missing key shows that the value has
        // not left the first store's memory.
        Assert.False(NewStore().HasKey("gold"));

        store.Flush();
        Assert.Equal(5, NewStore().GetInt("gold"));
    }

    [Fact]
    public void Writing_leaves_only_the_settings_file_behind()
    {
        var store = NewStore();
        for (int i = 0; i < 20; i++)
            store.SetInt($"k{i}", i);
        // The listing covers the whole directory, so a temporary file left by one of the twenty
        // writes would show up here.
        Assert.Equal(new[] { SettingsStore.FileName }, _dir.FileNames());
    }

    [Fact]
    public void A_write_that_cannot_be_renamed_into_place_removes_its_temporary_file()
    {
        var target = _dir.File("occupied");
        // A directory standing at the target path makes the final rename fail after the new
        // content has been written beside it.
        Directory.CreateDirectory(target);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(target, "new"u8));
        Assert.Equal(new[] { "occupied" }, _dir.FileNames());
    }

    [Fact]
    public void Temporary_files_of_killed_writes_are_removed_when_the_store_is_next_read_and_nothing_else()
    {
        // This name has both the store's file name and 32 hexadecimal digits before .tmp. The next
        // two miss one of these each, the first the digits and the second the file name, so they
        // must survive the cleanup.
        File.WriteAllText(_dir.File(".settings.json.0123456789abcdef0123456789abcdef.tmp"), "{\"ints\":{\"half");
        File.WriteAllText(_dir.File(".settings.json.mine.tmp"), "someone else's");
        File.WriteAllText(_dir.File(".other.json.0123456789abcdef0123456789abcdef.tmp"), "another file's");

        // The value is of no interest; the read makes the store load its file, and the cleanup
        // comes with that.
        NewStore().GetInt("sound");

        Assert.Equal(new[] { ".other.json.0123456789abcdef0123456789abcdef.tmp", ".settings.json.mine.tmp" }, _dir.FileNames());
    }

    [Fact]
    public void A_settings_write_that_fails_is_one_error_line_and_the_values_stay_for_the_run()
    {
        var path = _dir.File(SettingsStore.FileName);
        // A directory in place of the settings file makes the writes below fail.
        Directory.CreateDirectory(path);
        var store = NewStore();

        store.SetInt("sound", 0);
        store.SetString("name", "x");

        // Two writes failed but one line was logged, so a lasting fault does not fill the log.
        Assert.Single(_log.Errors);
        Assert.Contains(path, _log.Errors.Single());
        Assert.Equal((0, "x"), (store.GetInt("sound", 1), store.GetString("name")));

        // Once the path is free, the next write carries all the values held in memory, so sound
        // and name from the failed writes reach the disk together with music.
        Directory.Delete(path);
        store.SetInt("music", 1);
        Assert.Equal((0, "x", 1), (NewStore().GetInt("sound", 1), NewStore().GetString("name"), NewStore().GetInt("music")));
        Assert.Single(_log.Errors);
    }

    /// <summary>
    /// Damage is more than bad syntax: an array, a null and a text where a number belongs are valid
    /// JSON of the wrong shape, and an empty file counts as damaged too.
    /// </summary>
    public static TheoryData<byte[]> DamagedContents => new()
    {
        Encoding.UTF8.GetBytes("{not json"),
        Encoding.UTF8.GetBytes("[]"),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("{\"ints\":{\"gold\":\"lots\"}}"),
        Array.Empty<byte>(),
        new byte[] { 0xff, 0xfe, 0x00, 0x7b },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void An_unreadable_file_is_kept_aside_with_one_error_and_the_store_starts_empty(byte[] content)
    {
        File.WriteAllBytes(_dir.File(SettingsStore.FileName), content);

        var store = NewStore();
        // The first access sets the file aside. The read after it must not report the damage
        // again, which the single log entry checked below confirms.
        Assert.False(store.HasKey("gold"));
        Assert.Equal(9, store.GetInt("gold", 9));

        const string aside = "settings.json.damaged-20250304T050607Z";
        Assert.Equal(new[] { aside }, _dir.FileNames());
        Assert.Equal(content, File.ReadAllBytes(_dir.File(aside)));
        Assert.Single(_log.Entries);
        Assert.Contains(aside, Assert.Single(_log.Errors));

        // The store must stay usable after the damage: a new value goes to a fresh settings file.
        store.SetInt("gold", 1);
        Assert.Equal(1, NewStore().GetInt("gold"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(_dir.File(SettingsStore.FileName), "first damage");
        NewStore().HasKey("x");
        File.WriteAllText(_dir.File(SettingsStore.FileName), "second damage");
        // The clock stands still, so both stores arrive at the same name for the damaged file, and
        // the second has to add -2 to keep the first one's content.
        NewStore().HasKey("x");

        Assert.Equal("first damage", File.ReadAllText(_dir.File("settings.json.damaged-20250304T050607Z")));
        Assert.Equal("second damage", File.ReadAllText(_dir.File("settings.json.damaged-20250304T050607Z-2")));
        Assert.Equal(2, _log.Errors.Count());
    }

    [Fact]
    public void The_world_store_lives_in_the_data_directory_and_names_damage_by_the_worlds_current_clock()
    {
        File.WriteAllText(_dir.File(SettingsStore.FileName), "damaged");
        var world = new World(new WorldOptions { DataDirectory = _dir.Path });
        // The clock is replaced after the world is built, so the 2030 date in the file name shows
        // that the time is not taken from the clock the world started with.
        world.Clock = new ManualClock(new DateTime(2030, 12, 31, 23, 59, 58, DateTimeKind.Utc));

        Assert.False(world.Settings.HasKey("x"));

        Assert.Equal(new[] { "settings.json.damaged-20301231T235958Z" }, _dir.FileNames());
        Assert.Single(world.Log.Errors);
    }

    [Fact]
    public void A_world_without_a_data_directory_keeps_settings_in_memory()
    {
        var world = new World();
        world.Settings.SetInt("gold", 3);
        // Quitting must neither fail for want of a directory nor drop the values.
        world.NotifyAppQuitting();
        Assert.Equal(3, world.Settings.GetInt("gold"));
    }
}
