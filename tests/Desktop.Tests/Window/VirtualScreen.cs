using System.Diagnostics;

namespace Glossmere.Desktop.Tests.Window;

/// <summary>A throwaway X server (Xvfb) on a free display number.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Why no virtual screen can run here, naming the package to install; null if one can.</summary>
    public static string? MissingReason =>
        OnPath("Xvfb") is null ? "Xvfb is not installed (Debian package xvfb)"
        : OnPath("xdotool") is null ? "xdotool is not installed (Debian package xdotool)"
        : null;

    /// <summary>
    /// One screen starts at a time, among the tests of every test process: two side by side would otherwise both find the
    /// same number free, and the one whose server failed on it could take the other's screen for its own.
    /// </summary>
    public static VirtualScreen Start()
    {
        var path = Path.Combine(Path.GetTempPath(), "glossmere-virtual-screen.lock");
        var waited = Stopwatch.StartNew();
        while (true)
        {
            FileStream held;
            try
            {
                held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(20);
                continue;
            }
            using (held)
                return StartOne();
        }
    }

    private static VirtualScreen StartOne()
    {
        for (int n = 300 + Environment.ProcessId % 500, tries = 0; tries < 20; n++, tries++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var server = Process.Start(new ProcessStartInfo(OnPath("Xvfb")!, $":{n} -nolisten tcp -screen 0 600x1000x24")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && waited.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(20);
            // The socket is there before the server takes connections: a client started at once may be turned away.
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}") && Answers(":" + n, TimeSpan.FromSeconds(10)))
                return new VirtualScreen(server, ":" + n);
            if (!server.HasExited)
                server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("No free display number for a virtual screen.");
    }

    /// <summary>Whether the server on the display takes a client within the time given.</summary>
    private static bool Answers(string display, TimeSpan within)
    {
        var waited = Stopwatch.StartNew();
        do
        {
            var start = new ProcessStartInfo(OnPath("xdotool")!, "getdisplaygeometry") { RedirectStandardError = true, RedirectStandardOutput = true };
            start.Environment["DISPLAY"] = display;
            using var probe = Process.Start(start)!;
            probe.WaitForExit();
            if (probe.ExitCode == 0)
                return true;
            Thread.Sleep(50);
        }
        while (waited.Elapsed < within);
        return false;
    }

    /// <summary>Runs a program against this screen and waits for it.</summary>
    public void Run(string program, string arguments)
    {
        var start = new ProcessStartInfo(OnPath(program)!, arguments) { RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {arguments}: {process.StandardError.ReadToEnd()}");
    }

    /// <summary>Runs a program against this screen and hands back what it printed, or null when it failed.</summary>
    public string? Read(string program, string arguments)
    {
        var start = new ProcessStartInfo(OnPath(program)!, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? output : null;
    }

    /// <summary>Whether a program is on the path.</summary>
    public static bool Has(string program) => OnPath(program) is not null;

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }

    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);
}
