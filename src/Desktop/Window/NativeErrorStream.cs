using System.Runtime.InteropServices;

namespace Glossmere.Desktop.Window;

/// <summary>
/// Runs a call into a native library with the process's error stream pointed at /dev/null, for libraries that
/// print their own diagnostics there and have no switch for it (the sound system's, when there is no sound
/// device). Elsewhere than on Linux, or when the C library cannot be reached, the call runs as it is.
/// </summary>
internal static partial class NativeErrorStream
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static T Silenced<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux())
            return call();
        int saved, sink;
        try
        {
            saved = Dup(StandardError);
            sink = Open("/dev/null", WriteOnly);
        }
        catch (DllNotFoundException)
        {
            return call();
        }
        catch (EntryPointNotFoundException)
        {
            return call();
        }
        if (saved < 0 || sink < 0 || Dup2(sink, StandardError) < 0)
        {
            CloseIfOpen(saved);
            CloseIfOpen(sink);
            return call();
        }
        try
        {
            return call();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
            Close(sink);
        }
    }

    private static void CloseIfOpen(int fd)
    {
        if (fd >= 0)
            Close(fd);
    }

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);
}
