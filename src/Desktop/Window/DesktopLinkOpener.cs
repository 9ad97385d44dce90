using System.Diagnostics;
using Glossmere.Engine;
using Glossmere.Engine.Devices;

namespace Glossmere.Desktop.Window;

/// <summary>
/// Opens web and mail links with the desktop's opener (xdg-open). Only https, http and mailto links are handed on,
/// each as one argument to the opener, never through a shell.
/// </summary>
public sealed class DesktopLinkOpener(World world) : ILinkOpener
{
    public void Open(Uri link)
    {
        if (link.Scheme is not ("https" or "http" or "mailto"))
        {
            world.Log.Warning($"links: {link.Scheme} links are not opened.");
            return;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(link.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            world.Log.Warning($"links: the desktop could not open {link.AbsoluteUri} ({e.Message}).");
        }
    }
}
