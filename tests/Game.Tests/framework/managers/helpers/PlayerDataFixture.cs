/*
 * Gives tests of the player data a world with a fixed clock and a save folder of its own. A test
 * places a save if it needs one, adds the data manager, drives Host and reads the file back with
 * ReadSave; Dispose then disposes of the directory.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Timing;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Framework;

/// <summary>A headless world on 7 March 2025, 12:30:05 UTC with its own data directory.</summary>
public sealed class PlayerDataFixture : IDisposable
{
    /// <summary>
    /// The clock's start time as day.month.year; keep it in step with the DateTime in the
    /// constructor.
    /// </summary>
    public const string Now = "07.03.2025 12:30:05";

    public PlayerDataFixture()
    {
        Host = new WorldDriver(new WorldOptions
        {
            DataDirectory = Dir.Root,
            Clock = new ManualClock(new DateTime(2025, 3, 7, 12, 30, 5, DateTimeKind.Utc)),
        });
    }

    /// <summary>
    /// Initialised before the constructor body runs, which needs Dir.Root.
    /// </summary>
    public SaveDirectory Dir { get; } = new();
    public WorldDriver Host { get; }
    public World World => Host.World;

    /// <summary>Places a data manager in the scene; configure it before it is created.</summary>
    public DataManager AddDataManager(Action<DataManager>? configure = null)
    {
        var manager = new DataManager();
        configure?.Invoke(manager);
        var obj = new SceneObject("DataManager");
        obj.Add(manager);
        World.Scene.Add(obj);
        return manager;
    }

    public void Place(GameData data) => Dir.Place(SaveSamples.Encoded(data));

    public GameData? ReadSave() => File.Exists(Dir.SaveFile) ? SaveSamples.Decode(File.ReadAllBytes(Dir.SaveFile)) : null;

    public void Dispose() => Dir.Dispose();
}
