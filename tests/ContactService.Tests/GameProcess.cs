using System.Diagnostics;

namespace Glossmere.ContactService.Tests;

/// <summary>The game's executable, built beside the tests, run as its own process on a data directory of its own and the tests' shared cache.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output, _errors;

    public GameProcess(string dataDir, string? contactUrl, params string[] args)
    {
        Glossmere.Tests.SharedGameCache.Fill();
        var dll = Path.Combine(Path.GetDirectoryName(typeof(Glossmere.Desktop.App).Assembly.Location)!, "glossmere.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["XDG_CACHE_HOME"] = Glossmere.Tests.SharedGameCache.Folder;
        start.Environment.Remove("GLOSSMERE_CONTACT_URL");
        if (contactUrl is not null)
            start.Environment["GLOSSMERE_CONTACT_URL"] = contactUrl;
        _process = Process.Start(start)!;
        _output = _process.StandardOutput.ReadToEndAsync();
        _errors = _process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    /// <summary>Waits for the game to quit; its exit code, output and error output.</summary>
    public async Task<(int Code, string Output, string Errors)> WaitAsync(int seconds = 60)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        await _process.WaitForExitAsync(timeout.Token);
        return (_process.ExitCode, await _output, await _errors);
    }

    /// <summary>Ends the game at once, as a crash or a power cut would: no quit, no save, no grace.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }

    /// <summary>Runs the game to its end.</summary>
    public static async Task<(int Code, string Output, string Errors)> RunAsync(string dataDir, string? contactUrl, params string[] args)
    {
        using var game = new GameProcess(dataDir, contactUrl, args);
        return await game.WaitAsync();
    }
}
