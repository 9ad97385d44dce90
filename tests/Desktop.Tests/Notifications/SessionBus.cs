/*
 * Runs dbus-daemon as a child process and hands out the address it prints, so a test's bus traffic
 * stays apart from the user's own session. Start writes the configuration, launches the daemon and
 * blocks until the address line arrives. The caller owns the result: Dispose kills the daemon
 * first and then removes the folder holding its socket and configuration.
 */
using System.Diagnostics;

namespace Glossmere.Desktop.Tests.Notifications;

/// <summary>
/// A private session bus for one test: dbus-daemon on a socket in a temporary folder, with a configuration that
/// starts no services of the machine's, stopped and removed when disposed.
/// </summary>
public sealed class SessionBus : IDisposable
{
    private readonly Process _daemon;

    private SessionBus(string folder, Process daemon, string address)
    {
        Folder = folder;
        _daemon = daemon;
        Address = address;
    }

    public string Folder { get; }
    public string Address { get; }

    /// <summary>Starts a bus, or skips the test when dbus-daemon is not installed (Debian package "dbus").</summary>
    public static SessionBus Start()
    {
        var daemonPath = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
        // SkipWhen ends the test by throwing, so the path is not null further down.
        Assert.SkipWhen(daemonPath is null, "dbus-daemon is not installed (Debian package dbus)");
        var folder = Path.Combine(Path.GetTempPath(), "glossmere-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var config = Path.Combine(folder, "bus.conf");
        // The policy lets any connection own any name, which a test service needs in order to
        // claim its own.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(folder, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow user="*"/>
                <allow send_destination="*"/>
                <allow receive_sender="*"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo(daemonPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--config-file=" + config);
        // Without forking, the process started here is the daemon itself, so killing it in Dispose
        // stops the bus.
        start.ArgumentList.Add("--nofork");
        // Descriptor 1 is standard output, which is redirected and read below.
        start.ArgumentList.Add("--print-address=1");
        var daemon = Process.Start(start)!;
        // Null means the daemon closed its output without printing an address; its error text then
        // goes into the exception.
        var address = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
            throw new InvalidOperationException("dbus-daemon did not start: " + daemon.StandardError.ReadToEnd());
        return new SessionBus(folder, daemon, address.Trim());
    }

    public void Dispose()
    {
        try
        {
            _daemon.Kill();
            // Waits for the end, five seconds at most, before the folder is deleted.
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _daemon.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
