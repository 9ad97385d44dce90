using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Glossmere.Engine.Devices;

namespace Glossmere.Desktop.Notifications;

/// <summary>
/// Reminders that come while the game is closed: one systemd user timer per pending notification, whose service
/// asks the session bus's notification service to show it at its time. The units live in the user's unit folder,
/// named after the game's data directory so that two data directories keep their own; replacing the set disables
/// and removes the old units first. Texts go into the units quoted, so nothing in them can change the command.
/// </summary>
public sealed class SystemdReminderTimers
{
    public const string UnitPrefix = "glossmere-reminder-";

    private readonly string _unitDirectory;
    private readonly string _busctl;
    private readonly Func<IReadOnlyList<string>, Task<int>> _systemctl;
    private readonly string _tag;

    /// <param name="unitDirectory">The user's systemd unit folder.</param>
    /// <param name="busctl">The absolute path of busctl, which the units run.</param>
    /// <param name="systemctl">Runs "systemctl --user" with the given arguments and returns its exit code.</param>
    /// <param name="dataDirectory">The game's data directory; its units are told apart by it.</param>
    public SystemdReminderTimers(string unitDirectory, string busctl, Func<IReadOnlyList<string>, Task<int>> systemctl, string dataDirectory)
    {
        _unitDirectory = unitDirectory;
        _busctl = busctl;
        _systemctl = systemctl;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDirectory)));
        _tag = Convert.ToHexString(hash, 0, 4).ToLowerInvariant();
    }

    /// <summary>
    /// The machine's timers: present when a systemd user manager runs for this user (its private socket exists) and
    /// systemctl and busctl are on the path; null otherwise.
    /// </summary>
    public static SystemdReminderTimers? ForThisUser(string dataDirectory, Func<string, string?> environment)
    {
        var runtime = environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !File.Exists(Path.Combine(runtime, "systemd", "private")))
            return null;
        var systemctl = FindOnPath("systemctl", environment);
        var busctl = FindOnPath("busctl", environment);
        if (systemctl is null || busctl is null)
            return null;
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(environment("HOME") ?? "/", ".config");
        return new SystemdReminderTimers(Path.Combine(config, "systemd", "user"), busctl, args => Run(systemctl, args), dataDirectory);
    }

    /// <summary>The unit names of this data directory's reminders share this start.</summary>
    public string NamePrefix => UnitPrefix + _tag + "-";

    /// <summary>Replaces this data directory's reminder timers with one per entry of <paramref name="pending"/>.</summary>
    public async Task ReplaceAsync(IReadOnlyList<ScheduledNotification> pending)
    {
        Directory.CreateDirectory(_unitDirectory);
        var old = Directory.GetFiles(_unitDirectory, NamePrefix + "*.timer").Select(Path.GetFileName).OfType<string>().Order().ToList();
        if (old.Count > 0)
            await Systemctl(["disable", "--now", .. old]).ConfigureAwait(false);
        foreach (var file in Directory.GetFiles(_unitDirectory, NamePrefix + "*"))
            File.Delete(file);

        var timers = new List<string>();
        foreach (var n in pending)
        {
            string name = NamePrefix + n.Id.ToString(CultureInfo.InvariantCulture);
            File.WriteAllText(Path.Combine(_unitDirectory, name + ".service"), ServiceUnit(n));
            File.WriteAllText(Path.Combine(_unitDirectory, name + ".timer"), TimerUnit(n, name));
            timers.Add(name + ".timer");
        }
        await Systemctl(["daemon-reload"]).ConfigureAwait(false);
        if (timers.Count > 0)
            await Systemctl(["enable", "--now", .. timers]).ConfigureAwait(false);
    }

    internal string ServiceUnit(ScheduledNotification n) =>
        "[Unit]\nDescription=Glossmere reminder\n\n[Service]\nType=oneshot\nExecStart=" + Quote(_busctl) +
        " --user -- call " + FreedesktopNotifier.StandardService + " " + FreedesktopNotifier.ObjectPath + " " + FreedesktopNotifier.Interface +
        " Notify susssasa{sv}i " + Quote(GameNotificationManager.Title) + " 0 \"\" " + Quote(n.Title) + " " + Quote(n.Text) + " 0 0 -1\n";

    internal static string TimerUnit(ScheduledNotification n, string name) =>
        "[Unit]\nDescription=Glossmere reminder\n\n[Timer]\nOnCalendar=" +
        n.DueUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC\nAccuracySec=1s\nRemainAfterElapse=no\nUnit=" +
        name + ".service\n\n[Install]\nWantedBy=timers.target\n";

    /// <summary>
    /// One word of a unit's command line, in double quotes: quotes and backslashes escaped, "%" and "$" doubled so
    /// neither a specifier nor a variable is expanded, and control characters (a new line would end the setting)
    /// replaced by spaces.
    /// </summary>
    internal static string Quote(string word)
    {
        var b = new StringBuilder(word.Length + 2).Append('"');
        foreach (char c in word)
            b.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '%' => "%%",
                '$' => "$$",
                _ when char.IsControl(c) => " ",
                _ => c.ToString(),
            });
        return b.Append('"').ToString();
    }

    private async Task Systemctl(IReadOnlyList<string> args)
    {
        int code = await _systemctl(args).ConfigureAwait(false);
        if (code != 0)
            throw new IOException($"systemctl --user {string.Join(' ', args)} ended with exit code {code}.");
    }

    private static string? FindOnPath(string name, Func<string, string?> environment)
    {
        foreach (var dir in (environment("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static async Task<int> Run(string systemctl, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(systemctl) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--user");
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new IOException("systemctl could not be started.");
        var drainOut = process.StandardOutput.ReadToEndAsync();
        var drainErr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        await Task.WhenAll(drainOut, drainErr).ConfigureAwait(false);
        return process.ExitCode;
    }
}
