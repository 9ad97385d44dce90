/*
 * Runs the save report in-process on a temporary data directory and checks its exit code, its
 * output and what it leaves on disk. One test puts something that is not a regular file where the
 * save belongs, the other plants half-written temporary files. Both go through Run, which parses a
 * real command line and captures both writers.
 */
using Glossmere.Engine.Settings;
using Glossmere.Tests;

namespace Glossmere.Desktop.Tests;

/// <summary>--show-save on data directories of every state: a line, an exit code, no stack trace and nothing left behind.</summary>
public sealed class SaveReportTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glossmere-save-report-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private (int Code, string Output, string Errors) Run()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = OddFiles.WithinSeconds(() => SaveReport.Run(CommandLine.Parse(["--show-save", "--data-dir", _data]), output, errors), "--show-save");
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData(Oddity.Pipe, "a pipe")]
    [InlineData(Oddity.EndlessDevice, "a pipe, a device")]
    [InlineData(Oddity.Directory, "a directory")]
    [InlineData(Oddity.DanglingLink, "a link to nothing")]
    public void Something_other_than_a_save_is_named_and_reads_as_no_save(Oddity oddity, string named)
    {
        var save = Path.Combine(_data, "GD", "Tessel.dat");
        OddFiles.Make(save, oddity);

        var (code, output, errors) = Run();

        Assert.Equal((SaveReport.NoSave, $"no save in {_data}\n"), (code, output.Replace("\r", "")));
        // Assert.Single allows one line of errors, so a stack trace after the message would fail
        // here too.
        Assert.Contains(named, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // Reporting must not remove or replace what it could not read.
        Assert.True(OddFiles.StillThere(save, oddity));
    }

    [Fact]
    public void The_leftovers_of_killed_writes_of_the_save_and_the_settings_are_removed()
    {
        Directory.CreateDirectory(Path.Combine(_data, "GD"));
        // The names follow the pattern of a temporary file: a dot, the target's name, 32 hex
        // digits and .tmp. The save's lies in GD, the settings' in the data directory itself.
        var stale = new[] { Path.Combine(_data, "GD", ".Tessel.dat.0123456789abcdef0123456789abcdef.tmp"),
            Path.Combine(_data, "." + SettingsStore.FileName + ".0123456789abcdef0123456789abcdef.tmp") };
        foreach (var file in stale)
            File.WriteAllText(file, "half");

        // A leftover does not count as a save, and this one run must also do the removing checked
        // below.
        Assert.Equal(SaveReport.NoSave, Run().Code);

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
    }
}
