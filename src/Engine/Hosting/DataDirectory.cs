namespace Glossmere.Engine.Hosting;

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
        return Path.Combine(XdgFolder(environment, "XDG_DATA_HOME", Path.Combine(".local", "share")), "Glossmere");
    }

    /// <summary>The XDG base folder named by <paramref name="variable"/>, else (unset or relative) its default under the home folder.</summary>
    internal static string XdgFolder(Func<string, string?> environment, string variable, string underHome)
    {
        var xdg = environment(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, underHome);
    }
}
