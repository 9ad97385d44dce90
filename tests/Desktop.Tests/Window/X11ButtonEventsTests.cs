using System.Diagnostics;
using Glossmere.Desktop.Window;

namespace Glossmere.Desktop.Tests.Window;

/// <summary>The X server's own button events, read from a real (virtual) X server that xdotool clicks on.</summary>
public sealed class X11ButtonEventsTests
{
    [Fact]
    public void Whole_left_clicks_are_counted_however_quick_and_other_buttons_are_not()
    {
        if (VirtualScreen.MissingReason is { } missing)
            Assert.Skip(missing);
        using var screen = VirtualScreen.Start();
        using var events = X11ButtonEvents.TryOpen(screen.Display);
        Assert.NotNull(events);

        // Two clicks whose presses and releases follow each other at once, as a touchpad's tap sends them.
        screen.Run("xdotool", "mousedown 1 mouseup 1 mousedown 1 mouseup 1");
        Assert.Equal(2, Clicks(events, expected: 2));

        // A held press counts once its release comes; the right button in between not at all.
        screen.Run("xdotool", "mousedown 1");
        screen.Run("xdotool", "click 3");
        screen.Run("xdotool", "mouseup 1");
        Assert.Equal(1, Clicks(events, expected: 1));
    }

    [Fact]
    public void Without_an_X_server_there_is_nothing_to_read()
    {
        Assert.Null(X11ButtonEvents.TryOpen(""));
        Assert.Null(X11ButtonEvents.TryOpen(":" + 59_999));
    }

    /// <summary>Reads until the expected clicks arrived (events travel on their own time), then a moment more for any extra.</summary>
    private static int Clicks(X11ButtonEvents events, int expected)
    {
        int total = 0;
        var waited = Stopwatch.StartNew();
        while (total < expected && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            total += events.TakeClicks();
            Thread.Sleep(10);
        }
        Thread.Sleep(100);
        return total + events.TakeClicks();
    }

    /// <summary>A throwaway X server (Xvfb) on a free display number.</summary>
    private sealed class VirtualScreen : IDisposable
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

        public static VirtualScreen Start()
        {
            for (int n = 300 + Environment.ProcessId % 500, tries = 0; tries < 20; n++, tries++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                    continue;
                var server = Process.Start(new ProcessStartInfo(OnPath("Xvfb")!, $":{n} -nolisten tcp -screen 0 640x480x24")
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
                if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
                    return new VirtualScreen(server, ":" + n);
                if (!server.HasExited)
                    server.Kill();
                server.Dispose();
            }
            throw new InvalidOperationException("No free display number for a virtual screen.");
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
}
