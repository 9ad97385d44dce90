using System.Runtime.InteropServices;

namespace Glossmere.Desktop.Window;

/// <summary>
/// The window's class on X11 (WM_CLASS), by which a dock or task bar ties the window to the installed app's menu
/// entry (its StartupWMClass). The window library names the class after the window's title and the instance after
/// the RESOURCE_NAME variable of the process's C environment, which it reads as the window opens; so the title is
/// the class and the variable is set here, before the window opens.
/// </summary>
public static partial class WindowClass
{
    /// <summary>The class: the title the window opens with, and the desktop entry's StartupWMClass.</summary>
    public const string Name = "Glossmere";

    /// <summary>The instance name, the command's own name.</summary>
    public const string Instance = "glossmere";

    /// <summary>Sets the instance name for the window about to open; nothing to do off Linux.</summary>
    public static void PrepareInstance()
    {
        // The runtime keeps a copy of the environment of its own; the library reads the C library's.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("RESOURCE_NAME")))
            _ = SetEnv("RESOURCE_NAME", Instance, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
