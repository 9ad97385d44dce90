using System.Runtime;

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

    /// <summary>Starts compiling what the last run of this kind recorded, and records this run for the next.</summary>
    public static void Begin(string cacheFolder, bool headless)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(FileName(headless));
    }
}
