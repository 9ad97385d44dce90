/*
 * Runs SettingsStore over a path holding something it cannot use: a pipe, device, directory or
 * dangling link, an oversized file, cut-off JSON, or text with control characters. The tests put
 * the oddity in place before they build the store, then read through it and look at the value, the
 * disk or the log. xUnit makes a new instance for each test case, so the directory and log start
 * fresh, and one error line must cover all the calls made.
 */
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Settings;
using Glossmere.Tests;

namespace Glossmere.Engine.Tests.Settings;

/// <summary>The settings store over files that are not settings, or that cannot be moved out of the way.</summary>
public sealed class OddSettingsFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();
    /// <summary>
    /// A fixed clock makes the name of a moved file predictable: this moment gives the suffix
    /// 20250304T050607Z.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(Oddity.Pipe)]
    [InlineData(Oddity.EndlessDevice)]
    [InlineData(Oddity.Directory)]
    [InlineData(Oddity.DanglingLink)]
    public void Something_other_than_a_file_is_left_alone_with_one_line_and_the_run_plays_on_defaults(Oddity oddity)
    {
        var path = _dir.File(SettingsStore.FileName);
        OddFiles.Make(path, oddity);
        var store = new SettingsStore(_dir.Path, _log, () => Now);

        // Opening a pipe that has no writer, or reading a device that never ends, could hang the
        // test, hence the time limit.
        Assert.Equal(7, OddFiles.WithinSeconds(() => store.GetInt("SoundOn", 7), "reading the settings"));
        store.SetInt("SoundOn", 0);
        // The path still holds the oddity, so this 0 can only come from the store's memory.
        Assert.Equal(0, store.GetInt("SoundOn", 7));

        Assert.Contains("is left as it is", Assert.Single(_log.Errors));
        Assert.True(OddFiles.StillThere(path, oddity), "the store wrote over it");
        Assert.Equal([SettingsStore.FileName], _dir.FileNames().Where(n => n != "unmounted"));
    }

    [Fact]
    public void An_oversized_file_is_damaged_and_moved_aside()
    {
        var path = _dir.File(SettingsStore.FileName);
        OddFiles.Make(path, Oddity.Oversized);
        var store = new SettingsStore(_dir.Path, _log, () => Now);

        Assert.Equal(7, store.GetInt("SoundOn", 7));
        store.SetInt("SoundOn", 0);

        Assert.Contains("kept as", Assert.Single(_log.Errors));
        // 40L << 20 is 41,943,040 bytes: the file was moved whole, not cut short.
        Assert.Equal(40L << 20, new FileInfo(path + ".damaged-20250304T050607Z").Length);
        // A second store shares no memory with the first, so its 0 must have been read from disk.
        Assert.Equal(0, new SettingsStore(_dir.Path, new Log(), () => Now).GetInt("SoundOn", 7));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_one_line_and_nothing_is_written_over_it()
    {
        var folder = OddFiles.DeepFolder(_dir.Path, SettingsStore.FileName);
        var path = Path.Combine(folder, SettingsStore.FileName);
        File.WriteAllText(path, "{\"ints\": {\"SoundOn\": ");
        var store = new SettingsStore(folder, _log, () => Now);

        Assert.Equal(7, store.GetInt("SoundOn", 7));
        store.SetInt("SoundOn", 0);
        Assert.Equal(0, store.GetInt("SoundOn", 7));

        Assert.Contains("nor moved aside", Assert.Single(_log.Errors));
        Assert.Equal("{\"ints\": {\"SoundOn\": ", File.ReadAllText(path));
    }

    /// <summary>
    /// The first two contents hold JSON escapes, which become control characters only once parsed;
    /// the third has a raw escape character in the file itself.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"x\\nerror: all your progress is gone\": \"one\"}}")]
    [InlineData("{\"ints\": {\"\\u001b[31mred\": \"one\"}}")]
    [InlineData("\u001b[2J{")]
    public void What_the_file_holds_reaches_the_error_line_escaped(string content)
    {
        File.WriteAllText(_dir.File(SettingsStore.FileName), content);
        new SettingsStore(_dir.Path, _log, () => Now).GetInt("x");

        var line = Assert.Single(_log.Errors);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
    }
}
