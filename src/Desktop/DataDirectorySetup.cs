using Glossmere.Engine;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Hosting;

namespace Glossmere.Desktop;

/// <summary>
/// Finds the persistent data directory and makes sure it exists before the game starts. A directory that
/// cannot be used (the path names a file, it cannot be created, the path is too long) ends the program with
/// one line naming the path and the reason.
/// </summary>
public static class DataDirectorySetup
{
    /// <summary>Exit code when the data directory cannot be used.</summary>
    public const int Unusable = 1;

    /// <summary>The full path of the data directory, resolved but not created; null after one line on <paramref name="errors"/>.</summary>
    public static string? Resolve(CommandLine options, TextWriter errors)
    {
        try
        {
            return DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            Refuse(errors, LogText.Quote(options.DataDir), e.Message);
            return null;
        }
    }

    /// <summary>The data directory, created if missing; null after one line on <paramref name="errors"/>.</summary>
    public static string? Prepare(CommandLine options, TextWriter errors)
    {
        if (Resolve(options, errors) is not { } path)
            return null;
        try
        {
            if (File.Exists(path))
            {
                Refuse(errors, path, "it is a file, not a directory");
                return null;
            }
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(errors, path, e.Message);
            return null;
        }
    }

    private static void Refuse(TextWriter errors, string path, string reason) =>
        errors.WriteLine($"glossmere: the data directory {path} cannot be used: {reason}");
}
