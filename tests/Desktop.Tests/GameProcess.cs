using System.Diagnostics;
using System.Text;

namespace Glossmere.Desktop.Tests;

/// <summary>
/// The built game (glossmere.dll beside the tests) started as a process of its own, on a data directory and a
/// cache directory that the test gives.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new(), _errors = new();

    private GameProcess(Process process) => _process = process;

    public static GameProcess Start(string dataDir, string cacheDir, params string[] args) => Start(dataDir, cacheDir, null, args);

    /// <summary>As above, with more environment (a display, say) and, if given, a working directory of its own.</summary>
    public static GameProcess Start(string dataDir, string cacheDir, (IReadOnlyDictionary<string, string> Environment, string? WorkingDirectory)? extra,
        params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "glossmere.dll"));
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        info.Environment["XDG_CACHE_HOME"] = cacheDir;
        if (extra is { } more)
        {
            foreach (var (name, value) in more.Environment)
                info.Environment[name] = value;
            if (more.WorkingDirectory is { } dir)
                info.WorkingDirectory = dir;
        }
        var game = new GameProcess(Process.Start(info)!);
        // Read both pipes as they fill, so a talkative game never blocks on them.
        game._process.OutputDataReceived += (_, e) => Keep(game._output, e.Data);
        game._process.ErrorDataReceived += (_, e) => Keep(game._errors, e.Data);
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    private static void Keep(StringBuilder text, string? line)
    {
        if (line is null)
            return;
        lock (text)
            text.Append(line).Append('\n');
    }

    /// <summary>What the game has written to its standard output so far; all of it once <see cref="WaitForExit"/> returned.</summary>
    public string Output
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    /// <summary>What the game has written to its error output so far; all of it once <see cref="WaitForExit"/> returned.</summary>
    public string Errors
    {
        get
        {
            lock (_errors)
                return _errors.ToString();
        }
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Waits for the process to end and returns its exit code; a process still running after the time is killed and fails the test.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {limit}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Signal(int signal)
    {
        Assert.Equal(0, Kill(_process.Id, signal));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
