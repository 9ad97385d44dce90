namespace Glossmere.Engine.Hosting;

/// <summary>Where the game keeps files it can make again: the XDG cache home's Glossmere folder.</summary>
public static class CacheDirectory
{
    public static string Resolve(Func<string, string?> environment) =>
        Path.Combine(DataDirectory.XdgFolder(environment, "XDG_CACHE_HOME", ".cache"), "Glossmere");
}
