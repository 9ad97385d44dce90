namespace Glossmere.Engine;

/// <summary>Where the persistent data directory is: the command line, else GLOSSMERE_DATA_DIR, else the XDG data home.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "GLOSSMERE_DATA_DIR";

    public static string Resolve(string? fromCommandLine, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(fromCommandLine))
            return Path.GetFullPath(fromCommandLine);
        var env = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env))
            return Path.GetFullPath(env);
        var xdg = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, "Glossmere");
    }
}
