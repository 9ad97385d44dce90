/*
 * Starts the built game as a process after one of its files has been replaced by random bytes, a
 * pipe, a device or the like. The base class owns the data directory and offers the start, the
 * garbage and the filter on error lines; one derived class covers data files, the other cache
 * files. A test does its damage first, then starts the game and judges it by exit code, by the
 * error lines naming the file and by what is on disk. The outcome depends on the file: left in
 * place, set aside under a new name, or replaced without a word.
 */
using Glossmere.Tests;

namespace Glossmere.Desktop.Tests;

/// <summary>Whole starts of the built game with one of the files it reads damaged or replaced, started twice.</summary>
public abstract class DamagedFileStarts : IDisposable
{
    /// <summary>
    /// Reading a pipe nobody writes to, or a device without end, could go on forever, so the wait
    /// for the game is bounded.
    /// </summary>
    private protected static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private protected GameDataDirectory Dir { get; }

    /// <summary>
    /// Pass true when a test changes files in the cache; the shared cache also serves other tests
    /// and must stay intact.
    /// </summary>
    private protected DamagedFileStarts(bool ownCache) => Dir = new GameDataDirectory(ownCache);

    public void Dispose() => Dir.Dispose();

    /// <summary>A headless start of a few frames that also opens the outbox; its exit code and error output.</summary>
    private protected (int Code, string Errors) Start()
    {
        using var game = Dir.Start("--headless", "--frames", "5", "--contact-url", "http://127.0.0.1:9/");
        int code = game.WaitForExit(Limit);
        return (code, game.Errors);
    }

    /// <summary>Damage that is not a whole kind of file: bytes that mean nothing.</summary>
    private protected static void Garbage(string path)
    {
        // The data directory is not there before the first start, so the folder is made here.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = new byte[4096];
        // A fixed seed gives the same 4096 bytes on every run, so a failure can be repeated.
        new Random(27).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
    }

    private protected static string[] Lines(string errors, string naming) =>
        errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains(naming, StringComparison.Ordinal)).ToArray();
}

public sealed class DamagedDataFileStartTests() : DamagedFileStarts(ownCache: false)
{
    /// <summary>
    /// Any name but the three listed means the outbox, so a misspelt one in a row would test the
    /// outbox.
    /// </summary>
    private string PathOf(string file) => file switch
    {
        "save" => Dir.SaveFile,
        "settings" => Dir.SettingsFile,
        "reminders" => Path.Combine(Dir.Data, "notifications.json"),
        _ => Path.Combine(Dir.Data, "outbox.db"),
    };

    [Theory]
    [InlineData("save", Oddity.Pipe)]
    [InlineData("save", Oddity.EndlessDevice)]
    [InlineData("save", Oddity.DanglingLink)]
    [InlineData("settings", Oddity.Pipe)]
    [InlineData("settings", Oddity.EndlessDevice)]
    [InlineData("settings", Oddity.Directory)]
    [InlineData("reminders", Oddity.Pipe)]
    [InlineData("reminders", Oddity.EndlessDevice)]
    public void Something_other_than_a_file_is_named_in_one_line_at_each_start_and_left_as_it_is(string file, Oddity oddity)
    {
        var path = PathOf(file);
        OddFiles.Make(path, oddity);

        // Since the odd thing stays in place, the second start must meet it again and give the
        // same single line.
        for (int start = 1; start <= 2; start++)
        {
            var (code, errors) = Start();
            Assert.True(code == 0, $"start {start}: exit {code}: {errors}");
            Assert.Contains("is left as it is", Assert.Single(Lines(errors, Path.GetFileName(path))));
            Assert.True(OddFiles.StillThere(path, oddity), $"start {start} wrote over the {file}");
        }
    }

    [Theory]
    [InlineData("save")]
    [InlineData("settings")]
    [InlineData("reminders")]
    [InlineData("outbox")]
    public void A_damaged_file_is_kept_aside_in_one_line_and_the_second_start_is_clean(string file)
    {
        var path = PathOf(file);
        Garbage(path);
        // Read back before the start, to prove afterwards that the file set aside holds the
        // damaged bytes unchanged.
        var placed = File.ReadAllBytes(path);

        var (code, errors) = Start();
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("kept as", Assert.Single(Lines(errors, Path.GetFileName(path))));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*"));
        Assert.Equal(placed, File.ReadAllBytes(aside));

        (code, errors) = Start();
        Assert.True(code == 0, $"second start: exit {code}: {errors}");
        // The space after the name matters: it keeps a line about `settings.json.damaged-…` from
        // counting as one about `settings.json`.
        Assert.Empty(Lines(errors, Path.GetFileName(path) + " "));
    }

    [Fact]
    public void A_pipe_in_place_of_the_outbox_is_moved_aside_and_a_new_outbox_takes_its_place()
    {
        var path = PathOf("outbox");
        OddFiles.Make(path, Oddity.Pipe);

        var (code, errors) = Start();

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("kept as", Assert.Single(Lines(errors, "outbox.db")));
        // What was moved must still be a pipe, not a file made from its content; a pipe in place
        // of the save or settings stays where it is instead.
        Assert.True(OddFiles.StillThere(Assert.Single(Directory.GetFiles(Dir.Data, "outbox.db.damaged-*")), Oddity.Pipe));
        Assert.Equal(0, Start().Code);
    }
}

public sealed class DamagedCacheFileStartTests() : DamagedFileStarts(ownCache: true)
{
    [Theory]
    [InlineData("look", Oddity.Pipe)]
    [InlineData("look", Oddity.EndlessDevice)]
    [InlineData("profile", Oddity.Pipe)]
    [InlineData("profile", Oddity.EndlessDevice)]
    public void A_cache_file_that_is_not_a_file_is_made_again(string file, Oddity oddity)
    {
        var folder = Path.Combine(Dir.Cache, "Glossmere");
        // The order in which files are listed is not guaranteed, so sorting picks the same picture
        // each time. The profile is the headless one because `Start` passes `--headless`.
        var path = file == "look"
            ? Directory.GetFiles(Directory.GetDirectories(folder, "looks-*").Single(), "*.look").Order(StringComparer.Ordinal).First()
            : Path.Combine(folder, StartUpProfile.FileName(headless: true));
        // The test's own cache starts with copied pictures but no profile; deleting a file that is
        // not there does nothing.
        File.Delete(path);
        OddFiles.Make(path, oddity);

        for (int start = 1; start <= 2; start++)
        {
            var (code, errors) = Start();
            Assert.True(code == 0, $"start {start}: exit {code}: {errors}");
            // Cache files can be made again, so unlike data files they are replaced without an
            // error line.
            Assert.Empty(Lines(errors, Path.GetFileName(path)));
        }
        // A symbolic link has a target and a pipe has length zero, so neither passes for the new
        // file.
        Assert.True(new FileInfo(path) is { LinkTarget: null, Length: > 0 }, $"the {file} was not made again");
    }
}
