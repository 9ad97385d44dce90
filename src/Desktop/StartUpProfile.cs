using System.Runtime;
using Glossmere.Engine.Settings;

namespace Glossmere.Desktop;

/// <summary>
/// The methods the runtime compiles while the game starts, recorded in the cache folder at every run, so that the
/// next start compiles them ahead of use on other cores while the main thread opens the window and builds the
/// scene. Most of a warm start is compiling code, so this is its largest cut. The runtime never runs anything
/// from the profile, only compiles what it names and skips what belongs to another build of an assembly; a
/// missing or damaged profile only loses that head start, and a folder that cannot be written loses nothing else.
/// </summary>
public static class StartUpProfile
{
    /// <summary>The file name of the profile of a run with a window or without (the two compile different code).</summary>
    public static string FileName(bool headless) => (headless ? "headless" : "window") + ".jitprofile";

    /// <summary>A profile larger than this is not one the runtime wrote (its own are under a megabyte) and is dropped.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Starts compiling what the last run of this kind recorded, and records this run for the next. The runtime
    /// reads the profile itself, so it is checked first: one that is too large, a pipe, a device or a link in its
    /// place is removed (it is only a cache), and when that cannot be done this run keeps no profile, with one line
    /// through <paramref name="warn"/>.
    /// </summary>
    public static void Begin(string cacheFolder, bool headless, Action<string>? warn = null)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var path = Path.Combine(cacheFolder, FileName(headless));
        if (!Usable(path))
        {
            warn?.Invoke($"glossmere: the start-up profile {path} is not a profile and cannot be removed; this run starts without one");
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(FileName(headless));
    }

    /// <summary>True when the runtime may read and replace the profile: none yet, or a file within the limit (after removing anything else).</summary>
    private static bool Usable(string path)
    {
        var kind = GuardedFile.KindOf(path);
        if (kind == FileKind.Missing || (kind == FileKind.Regular && new FileInfo(path).Length <= MaxFileBytes))
            return true;
        if (kind == FileKind.Directory)
            return false;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return GuardedFile.KindOf(path) == FileKind.Missing;
    }
}
