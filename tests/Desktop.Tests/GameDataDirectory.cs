using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;
using Glossmere.Tests;

namespace Glossmere.Desktop.Tests;

/// <summary>A data directory for game processes of one test, removed afterwards, and the cache directory they use.</summary>
public sealed class GameDataDirectory : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "glossmere-process-tests", Guid.NewGuid().ToString("N"));

    /// <param name="ownCache">
    /// A cache directory of this test's own, removed with the data, for a test of what else the game keeps there: it
    /// starts with a copy of the shared one's pictures, so they need not be drawn again. Otherwise the shared one.
    /// </param>
    public GameDataDirectory(bool ownCache = false)
    {
        Directory.CreateDirectory(_root);
        Cache = ownCache ? Path.Combine(_root, "cache") : SharedGameCache.Folder;
        if (ownCache)
        {
            SharedGameCache.Fill();
            CopyPictures(SharedGameCache.Folder, Cache);
        }
    }

    private static void CopyPictures(string fromCache, string toCache)
    {
        string from = GameCacheFolder(fromCache), to = GameCacheFolder(toCache);
        if (!Directory.Exists(from))
            return;
        foreach (var looks in Directory.GetDirectories(from, "looks-*"))
        {
            var target = Directory.CreateDirectory(Path.Combine(to, Path.GetFileName(looks))).FullName;
            foreach (var file in Directory.GetFiles(looks).Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal)))
            {
                try
                {
                    File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
                }
                catch (IOException)
                {
                    // Replaced or removed by a game running meanwhile: the game draws that picture again.
                }
            }
        }
    }

    /// <summary>The game's own folder in a cache directory, as the game finds it there.</summary>
    private static string GameCacheFolder(string cache) => CacheDirectory.Resolve(name => name == "XDG_CACHE_HOME" ? cache : null);

    public string Data => Path.Combine(_root, "data");
    public string Cache { get; }
    public string SaveFile => Path.Combine(Data, "GD", "Tessel.dat");
    public string SettingsFile => Path.Combine(Data, "settings.json");

    public GameProcess Start(params string[] args)
    {
        if (Cache == SharedGameCache.Folder)
            SharedGameCache.Fill();
        return GameProcess.Start(Data, Cache, args);
    }

    /// <summary>Starts the game with more environment and in a working directory of its own.</summary>
    public GameProcess StartIn(IReadOnlyDictionary<string, string> environment, string workingDirectory, params string[] args)
    {
        if (Cache == SharedGameCache.Folder)
            SharedGameCache.Fill();
        return GameProcess.Start(Data, Cache, (environment, workingDirectory), args);
    }

    /// <summary>Temporary files and set-aside damaged files anywhere in the data directory.</summary>
    public string[] Leftovers() => Directory.Exists(Data)
        ? Directory.GetFiles(Data, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetFileName(p)).Where(n => n.EndsWith(".tmp", StringComparison.Ordinal) || n.Contains(".damaged-", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray()
        : [];

    /// <summary>The level in a copy of the save, read as the game reads it (0 without a save); a damaged copy fails the test.</summary>
    public int SavedLevel(string what)
    {
        if (!File.Exists(SaveFile))
            return 0;
        var scratch = Path.Combine(_root, "scratch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(scratch, "GD"));
        File.Copy(SaveFile, Path.Combine(scratch, "GD", "Tessel.dat"));
        var world = new World(new WorldOptions { DataDirectory = scratch }).MakeCurrent();
        var data = SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName);
        Assert.True(data is not null, $"{what}: the save does not load: {string.Join("; ", world.Log.Errors)}");
        return data.Level;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
