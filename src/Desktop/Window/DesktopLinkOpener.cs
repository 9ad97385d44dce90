using System.Diagnostics;
using Glossmere.Engine;
using Glossmere.Engine.Devices;

namespace Glossmere.Desktop.Window;

/// <summary>
/// Opens web and mail links with the desktop's opener (xdg-open). Only https, http and mailto links are handed on,
/// each as one argument to the opener, never through a shell. When the opener is missing or reports that it could
/// not open the link (its exit code), the caller hears why, on the main thread.
/// </summary>
public sealed class DesktopLinkOpener(World world) : ILinkOpener
{
    /// <summary>The program links are handed to; a test may name another.</summary>
    public string Opener { get; init; } = "xdg-open";

    public void Open(Uri link, Action<string>? failed = null)
    {
        if (link.Scheme is not ("https" or "http" or "mailto"))
        {
            world.Log.Warning($"links: {link.Scheme} links are not opened.");
            failed?.Invoke("this kind of link is not opened");
            return;
        }
        Process? process;
        try
        {
            var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
            start.ArgumentList.Add(link.AbsoluteUri);
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            world.Log.Warning($"links: the desktop could not open {link.AbsoluteUri} ({e.Message}).");
            failed?.Invoke("no link opener (" + Opener + ") found");
            return;
        }
        if (process is null)
            return;
        _ = WatchAsync(process, link, failed);
    }

    /// <summary>Waits for the opener to finish and reports a failed exit; the opener may stay on while the browser runs.</summary>
    private async Task WatchAsync(Process process, Uri link, Action<string>? failed)
    {
        using (process)
        {
            try
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
            }
            catch (InvalidOperationException)
            {
                return;
            }
            int code = process.ExitCode;
            if (code == 0)
                return;
            string reason = Reason(link, code);
            world.Log.Warning($"links: the desktop could not open {link.AbsoluteUri} ({Opener} exit code {code}: {reason}).");
            if (failed is not null)
                world.MainThread.Post(() => failed(reason));
        }
    }

    /// <summary>The opener's exit code in a few words: 3 means no program for the link was found, 4 that it failed.</summary>
    public static string Reason(Uri link, int exitCode) => exitCode switch
    {
        3 => link.Scheme == "mailto" ? "no mail program found" : "no browser found",
        4 => link.Scheme == "mailto" ? "the mail program did not start" : "the browser did not start",
        _ => "the desktop's opener failed (code " + exitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")",
    };
}
