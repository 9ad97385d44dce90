using System.Diagnostics;

namespace Glossmere.Desktop.Tests;

/// <summary>
/// The built game (glossmere.dll beside the tests) started as a process of its own, on a data directory and a
/// cache directory that the test gives.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;

    private GameProcess(Process process) => _process = process;

    public static GameProcess Start(string dataDir, string cacheDir, params string[] args)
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
        var process = Process.Start(info)!;
        // Read both pipes as they fill, so a talkative game never blocks on them.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new GameProcess(process);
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
