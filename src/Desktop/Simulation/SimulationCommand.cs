using System.Diagnostics;
using System.Globalization;
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Hosting;

namespace Glossmere.Desktop.Simulation;

/// <summary>
/// <c>--simulate N</c>: N simulated players of each profile asked for play the levels without a window, and the
/// per-level table of each profile is written as CSV beside one plot of them all.
/// </summary>
public static class SimulationCommand
{
    /// <summary>Levels a player plays when <c>--levels</c> is not given.</summary>
    public const int DefaultLevels = 50;

    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        int players = options.Simulate!.Value;
        int levels = options.Levels ?? DefaultLevels;
        var profiles = options.Profiles.Count > 0 ? options.Profiles : [SkillProfile.Casual];
        string folder = Path.GetFullPath(options.OutDirectory ?? ".");
        int seed = options.Seed ?? 1;
        Directory.CreateDirectory(folder);
        // Every player's world asks for every level's pictures in turn: they are all kept in memory (no budget), read from
        // or written to the same look files as the game's.
        var files = LookFiles.ForThisBuild(CacheDirectory.Resolve(Environment.GetEnvironmentVariable));
        files.ReadAhead();
        var looks = new LookCache(files);
        var all = new List<(string, IReadOnlyList<LevelSummary>)>();
        SimulatedSharing? sharing = null;
        if (options.ContactUrl is { } text)
            sharing = new SimulatedSharing(OutboxForwarder.ParseServiceUrl(text, out var error) ?? throw new CommandLineException("--contact-url: " + error));
        int exit = 0;
        foreach (var profile in profiles)
        {
            output.WriteLine($"simulating {players} {profile.Name} player{(players == 1 ? "" : "s")} × {levels} levels on {Environment.ProcessorCount} processors");
            var watch = Stopwatch.StartNew();
            var records = Simulator.Run(players, levels, profile, seed, looks, sharing: sharing);
            watch.Stop();
            var rows = LevelTable.Summarise(records);
            all.Add((profile.Name, rows));
            string csv = Path.Combine(folder, $"simulation-{profile.Name}.csv");
            WriteAtomically(csv, LevelTable.Csv(rows));
            long frames = records.Sum(r => r.Frames);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1:0.0} s of wall time, {2:0.0} hours of play ({3:0} frames a second), table in {4}",
                profile.Name, watch.Elapsed.TotalSeconds, frames / 216000.0, frames / Math.Max(watch.Elapsed.TotalSeconds, 1e-3), csv));
            var stuck = records.Where(r => r.Stuck).ToList();
            if (stuck.Count > 0)
            {
                exit = 1;
                foreach (var s in stuck.Take(5))
                    errors.WriteLine($"glossmere: {profile.Name} player with seed {s.Seed} stopped after {s.Levels.Count} levels: {s.StuckReason}");
                if (stuck.Count > 5)
                    errors.WriteLine($"glossmere: and {stuck.Count - 5} more {profile.Name} players stopped early");
            }
        }
        if (sharing is not null)
        {
            output.WriteLine($"{sharing.Sent} play reports stored by {sharing.Service}");
            if (sharing.FailedPlayers > 0)
            {
                exit = 1;
                errors.WriteLine($"glossmere: the play reports of {sharing.FailedPlayers} simulated players were not all stored: {sharing.FirstError}");
            }
        }
        string png = Path.Combine(folder, "simulation.png");
        BalancePlot.Save(png, all, $"{players} simulated players per profile, levels 1-{levels}");
        output.WriteLine($"plot in {png}");
        return exit;
    }

    private static void WriteAtomically(string path, string text)
    {
        var part = path + ".part";
        File.WriteAllText(part, text);
        File.Move(part, path, overwrite: true);
    }
}
