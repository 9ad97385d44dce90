/*
 * Runs in a fixed order: resolve the data directory, make a world over it current, then load the
 * save, since the load call itself names no world or directory.
 */
using System.Globalization;
using Glossmere.Engine;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;

namespace Glossmere.Desktop;

/// <summary>Reads the save in the data directory and prints one line about it, without starting the game.</summary>
public static class SaveReport
{
    public const int NoSave = 1;

    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        if (DataDirectorySetup.Resolve(options, errors) is not { } dataDir)
            return DataDirectorySetup.Unusable;
        var world = new World(new WorldOptions { DataDirectory = dataDir, LogSink = e => GameHost.WriteLogLine(e, errors) }).MakeCurrent();
        var data = SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName);
        if (data is null)
        {
            output.WriteLine($"no save in {dataDir}");
            return NoSave;
        }
        // Invariant culture keeps the line the same under every locale; gold is rounded to a whole
        // number, and a null GridData counts as 0 sponges.
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0}, coins {1}, gold {2:0}, sponges {3}",
            data.Level, data.Coins, data.Gold, data.GridData?.Count ?? 0));
        // Nothing else uses the local after its creation, so this keeps the collector from
        // reclaiming the world during the load.
        GC.KeepAlive(world);
        return 0;
    }
}
