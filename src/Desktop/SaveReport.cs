using System.Globalization;
using Glossmere.Engine;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Settings;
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
        var world = new World(new WorldOptions { DataDirectory = dataDir, LogSink = e => GameRun.WriteLogLine(e, errors) }).MakeCurrent();
        GameData? data;
        try
        {
            data = SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName);
            // The settings' leftovers of a killed write go as they do at a start, so the report leaves none behind.
            AtomicFile.RemoveStaleTemporaries(Path.Combine(dataDir, SettingsStore.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"glossmere: the save in {dataDir} cannot be read: {LogText.Quote(e.Message, 200)}");
            return NoSave;
        }
        if (data is null)
        {
            output.WriteLine($"no save in {dataDir}");
            return NoSave;
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0}, coins {1}, gold {2:0}, sponges {3}",
            data.Level, data.Coins, data.Gold, data.GridData?.Count ?? 0));
        GC.KeepAlive(world);
        return 0;
    }
}
