using System.Collections.Concurrent;
using System.Diagnostics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Desktop.Simulation;

/// <summary>What one simulated player did: its won levels in order, and whether it got stuck on the way.</summary>
public sealed record PlayerRecord(int Seed, IReadOnlyList<BalanceRow> Levels, bool Stuck, string? StuckReason, long Frames);

/// <summary>
/// Plays many players side by side without a window, each in a world of its own with its own seed and its own data
/// directory (removed afterwards), one on each processor at a time.
/// </summary>
public static class Simulator
{
    /// <summary>Game minutes one level may take before the player counts as stuck on it.</summary>
    public const int MinutesPerLevelCap = 40;

    /// <param name="progress">Told each time a player is done, with the number done so far.</param>
    public static IReadOnlyList<PlayerRecord> Run(int players, int levels, SkillProfile profile, int firstSeed, LookCache looks,
        Action<int>? progress = null, int? parallelism = null, SimulatedSharing? sharing = null)
    {
        var records = new PlayerRecord[players];
        int done = 0;
        Parallel.For(0, players, new ParallelOptions { MaxDegreeOfParallelism = parallelism ?? Environment.ProcessorCount }, i =>
        {
            records[i] = PlayOne(firstSeed + i, levels, profile, looks, sharing);
            progress?.Invoke(Interlocked.Increment(ref done));
        });
        return records;
    }

    /// <summary>One player from a fresh start until it has won <paramref name="levels"/> levels, got stuck, or ran past the time cap.</summary>
    /// <param name="sharing">When set, the player shares its play data and its reports are delivered once it is done.</param>
    public static PlayerRecord PlayOne(int seed, int levels, SkillProfile profile, LookCache looks, SimulatedSharing? sharing = null)
    {
        var data = Directory.CreateTempSubdirectory("glossmere-simulation-").FullName;
        var errors = new ConcurrentQueue<string>();
        try
        {
            var host = new WorldDriver(new WorldOptions
            {
                DataDirectory = data,
                Seed = seed,
                // Only what went wrong is kept; the level reports come from the player's own table.
                LogSink = entry =>
                {
                    if (entry.Level >= Engine.Diagnostics.LogLevel.Error || entry.Text.StartsWith("autoplay:", StringComparison.Ordinal))
                        errors.Enqueue(entry.Text);
                },
            });
            host.World.Loop.RethrowHookExceptions = false;
            if (sharing is not null)
                SimulatedSharing.Consent(host.World);
            MainScene.Build(host.World, looks);
            var obj = new SceneObject("AutoPlayer");
            var player = obj.Add(new AutoPlayer { TargetLevels = levels, Profile = profile, Seed = seed });
            host.World.Scene.Add(obj);
            host.World.Input.Source = player.Pointer;

            long cap = (long)levels * MinutesPerLevelCap * 60 * 60;
            long frames = 0;
            while (!player.Finished && !player.Stuck && frames < cap)
            {
                host.Step();
                frames++;
            }
            sharing?.Deliver(host);
            string? reason = player.Stuck ? "stuck" : player.Finished ? null : $"past {MinutesPerLevelCap} game minutes a level";
            if (reason is not null && errors.TryPeek(out var first))
                reason += ": " + first;
            return new PlayerRecord(seed, player.Balance.ToList(), reason is not null, reason, frames);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A folder in the temporary directory that could not go is left to the system.
            }
        }
    }
}
