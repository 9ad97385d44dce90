using System.Security.Cryptography;
using System.Text;
using Glossmere.Engine;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;

namespace Glossmere.Desktop.Tests;

/// <summary>A data directory for game processes of one test, removed afterwards, and the cache directory they use.</summary>
public sealed class GameDataDirectory : IDisposable
{
    private static readonly string Tests = Path.Combine(Path.GetTempPath(), "glossmere-process-tests");

    /// <summary>
    /// The cache directory that the games of these tests share, kept between runs: the game files its drawn pictures
    /// there under its build's version, as it does in a player's cache, so only the first start of a build draws
    /// them. One for each build folder of the tests, so that another checkout's build never replaces its pictures.
    /// </summary>
    private static readonly string SharedCache = Path.Combine(Tests,
        "cache-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(AppContext.BaseDirectory)))[..16].ToLowerInvariant());

    private readonly string _root = Path.Combine(Tests, Guid.NewGuid().ToString("N"));

    /// <param name="ownCache">
    /// A cache directory of this test's own, removed with the data, for a test of what the game keeps there; otherwise
    /// the one the tests share.
    /// </param>
    public GameDataDirectory(bool ownCache = false)
    {
        Directory.CreateDirectory(_root);
        Cache = ownCache ? Path.Combine(_root, "cache") : SharedCache;
    }

    public string Data => Path.Combine(_root, "data");
    public string Cache { get; }
    public string SaveFile => Path.Combine(Data, "GD", "Tessel.dat");
    public string SettingsFile => Path.Combine(Data, "settings.json");

    public GameProcess Start(params string[] args) => GameProcess.Start(Data, Cache, args);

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
