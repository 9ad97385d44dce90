using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glossmere.Desktop.Tests.Window;

/// <summary>A throwaway X server (Xvfb) on a free display number.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private readonly int _number;

    private VirtualScreen(Process server, int number)
    {
        _server = server;
        _number = number;
        Display = ":" + number;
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
                return new VirtualScreen(server, n);
            Stop(server, n);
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

    public void Dispose() => Stop(_server, _number);

    /// <summary>
    /// Ends a server the way it cleans up after itself: asked to stop first, killed only if it will not. A killed server
    /// leaves its lock file and socket behind, and enough of those use up the numbers every later screen picks from.
    /// </summary>
    private static void Stop(Process server, int number)
    {
        if (!server.HasExited)
        {
            if (kill(server.Id, SignalTerminate) != 0 || !server.WaitForExit(TimeSpan.FromSeconds(3)))
            {
                server.Kill();
                server.WaitForExit();
                ForgetIfOwned($"/tmp/.X{number}-lock", server.Id);
            }
        }
        server.Dispose();
    }

    /// <summary>Removes a killed server's lock file (and its socket) when the lock still names that server's process.</summary>
    private static void ForgetIfOwned(string lockFile, int pid)
    {
        try
        {
            if (!File.Exists(lockFile) || !int.TryParse(File.ReadAllText(lockFile).Trim(), out int owner) || owner != pid)
                return;
            File.Delete(lockFile);
            string socket = "/tmp/.X11-unix/X" + Path.GetFileName(lockFile)[2..^5];
            if (File.Exists(socket))
                File.Delete(socket);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private const int SignalTerminate = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);
}
