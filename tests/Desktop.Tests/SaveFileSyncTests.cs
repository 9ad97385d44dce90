/*
 * Runs the built game headless for five frames under strace and reads the trace for proof that a
 * save survives a power cut: a rename lasts only once its folder has been flushed too. For each
 * successful rename onto the save file, the same thread's next traced calls must open the save's
 * folder and fsync that very descriptor with result 0. The test is skipped where strace is absent
 * or may not trace.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Glossmere.Desktop.Tests;

/// <summary>The system calls of a real save, traced with strace: after the rename into place, the folder is flushed.</summary>
public sealed class SaveFileSyncTests : IDisposable
{
    private readonly GameDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task The_save_s_folder_is_flushed_after_each_rename_into_place()
    {
        var strace = new[] { "/usr/bin/strace", "/bin/strace" }.FirstOrDefault(File.Exists);
        Assert.SkipWhen(strace is null, "strace is not installed (Debian package strace)");
        Directory.CreateDirectory(_dir.Data);
        var trace = Path.Combine(_dir.Data, "trace");
        var info = new ProcessStartInfo(strace!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // -f follows the game's threads as well, so each line of the trace starts with a thread
        // id. The filter keeps only renames, opens and fsyncs, which is why the check below can
        // expect the folder's open directly after the rename.
        foreach (var a in (string[])["-f", "-qq", "-e", "trace=rename,renameat,renameat2,openat,fsync", "-o", trace,
                     Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "glossmere.dll"),
                     "--headless", "--frames", "5", "--data-dir", _dir.Data])
            info.ArgumentList.Add(a);
        Glossmere.Tests.SharedGameCache.Fill();
        info.Environment["XDG_CACHE_HOME"] = _dir.Cache;
        using (var game = Process.Start(info)!)
        {
            // Both pipes are drained at the same time; reading one to its end first could leave
            // the game blocked on the other once that is full.
            var output = game.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            var errors = await game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            await output;
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the traced game did not end");
            // This has to come before the exit code check, or a machine that forbids ptrace would
            // fail the test instead of skipping it.
            Assert.SkipWhen(game.ExitCode != 0 && errors.Contains("ptrace", StringComparison.Ordinal), "strace may not trace here: " + errors);
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors}");
        }

        var lines = File.ReadAllLines(trace);
        var folder = Path.Combine(_dir.Data, "GD");
        var renames = lines.Select((l, i) => (l, i)).Where(x => x.l.Contains($"\"{folder}/Tessel.dat\") = 0", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(renames);
        foreach (var (line, at) in renames)
        {
            string thread = line.Split(' ')[0];
            // Three lines are enough: the open, the fsync and, if that was split, its resumed
            // half.
            var mine = lines.Skip(at + 1).Where(l => l.StartsWith(thread + " ", StringComparison.Ordinal)).Take(3).ToArray();
            var open = Regex.Match(mine.ElementAtOrDefault(0) ?? "", """openat\(AT_FDCWD, "(?<path>[^"]*)", [^)]*\) = (?<fd>\d+)""");
            Assert.True(open.Success && open.Groups["path"].Value == folder, $"no open of the folder after: {line}");
            // Another thread's call in between splits the line in two: "fsync(74 <unfinished ...>", then "<... fsync resumed>) = 0".
            string fsync = Regex.Replace(mine.ElementAtOrDefault(1) ?? "", " +", " ");
            // The halves are joined again, so "812 fsync(74 <unfinished ...>" and "812 <... fsync
            // resumed>) = 0" become "812 fsync(74) = 0", the form an unsplit call has.
            if (fsync == $"{thread} fsync({open.Groups["fd"].Value} <unfinished ...>")
                fsync = Regex.Replace($"{thread} fsync({open.Groups["fd"].Value}" + Regex.Replace(mine.ElementAtOrDefault(2) ?? "", $"^{thread} +<\\.\\.\\. fsync resumed>", ""), " +", " ");
            Assert.Equal($"{thread} fsync({open.Groups["fd"].Value}) = 0", fsync);
        }
    }

}
