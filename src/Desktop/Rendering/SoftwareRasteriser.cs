using System.Runtime.InteropServices;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// Settings of the system's software OpenGL rasteriser (used where there is no graphics card, as on a virtual screen),
/// which it reads from the environment when the window's context is made; a graphics card's driver ignores them. The
/// rasteriser starts a thread for every processor by default, and a portrait frame of 540x960 gives each of fifteen
/// threads a handful of tiles: they spend more waking up and handing over than drawing. Four draw the same frames on
/// time for about a sixth less processor time a frame.
/// </summary>
internal static partial class SoftwareRasteriser
{
    /// <summary>How many threads the rasteriser draws with, unless the environment already says.</summary>
    public const int Threads = 4;

    /// <summary>
    /// Sets the rasteriser's thread count in the process's environment, keeping a value the user gave. Call it before the
    /// window opens and before other threads may read the environment (setting it races with them).
    /// </summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux())
            return;
        int threads = Math.Min(Threads, Environment.ProcessorCount);
        // The runtime keeps its own copy of the environment; the driver reads the C library's.
        _ = setenv("LP_NUM_THREADS", threads.ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: 0);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
