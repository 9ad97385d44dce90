namespace Glossmere.Engine;

/// <summary>Where the game keeps files it can make again: the XDG cache home's Glossmere folder.</summary>
public static class CacheDirectory
{
    public static string Resolve(Func<string, string?> environment)
    {
        var xdg = environment("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".cache");
        }
        return Path.Combine(xdg, "Glossmere");
    }
}
