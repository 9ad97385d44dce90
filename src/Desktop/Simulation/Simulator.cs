using System.Collections.Concurrent;
using System.Diagnostics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Timing;

namespace Glossmere.Desktop.Simulation;

/// <summary>What one simulated player did: its won levels in order, and whether it got stuck on the way.</summary>
public sealed record PlayerRecord(int Seed, IReadOnlyList<BalanceRow> Levels, bool Stuck, string? StuckReason, long Frames);

/// <summary>
/// Plays many players side by side without a window, each in a world of its own with its own seed and its own data
/// directory (removed afterwards). All of them are under way at once and take turns on a few threads, one per processor:
/// a thread plays a player for a slice of frames and goes on with whichever player waits longest, so every processor
/// stays busy until the last player is done, however much longer some players take than others. A player's world only
/// ever runs on one thread at a time, and what it plays does not depend on which thread or when.
/// </summary>
public static partial class Simulator
{
    /// <summary>Game minutes one level may take before the player counts as stuck on it.</summary>
    public const int MinutesPerLevelCap = 40;

    /// <summary>Frames a player plays in one turn: half a minute of play, a fraction of a second of processor time.</summary>
    public const int TurnFrames = 1800;

    /// <summary>Players under way at once, per thread: enough for every thread to find one waiting to the end, few enough to bound the memory of their worlds.</summary>
    public const int LivePerThread = 2;

    /// <param name="progress">Told each time a player is done, with the number done so far.</param>
    /// <param name="parallelism">Threads that play (the processors by default).</param>
    public static IReadOnlyList<PlayerRecord> Run(int players, int levels, SkillProfile profile, int firstSeed, LookCache looks,
        Action<int>? progress = null, int? parallelism = null, SimulatedSharing? sharing = null)
    {
        var records = new PlayerRecord[players];
        if (players <= 0)
            return records;
        var start = PlayedClock.MiddayBefore(new SystemClock().UtcNow);
        int threadCount = Math.Clamp(parallelism ?? Environment.ProcessorCount, 1, players);
        var turns = new Turns(players, threadCount * LivePerThread);
        var failures = new ConcurrentQueue<Exception>();
        int done = 0;
        void Work()
        {
            while (turns.Next(out int next, out var player))
            {
                try
                {
                    player ??= SimulatedPlayer.Start(firstSeed + next, next, levels, profile, looks, sharing, start);
                    if (!player.Play(TurnFrames))
                    {
                        turns.Wait(player);
                        continue;
                    }
                    records[player.Index] = player.Finish();
                    player.Dispose();
                    progress?.Invoke(Interlocked.Increment(ref done));
                }
                catch (Exception e)
                {
                    player?.Dispose();
                    failures.Enqueue(e);
                }
                turns.Done();
            }
        }
        var threads = Enumerable.Range(0, threadCount)
            .Select(i => new Thread(Work) { IsBackground = true, Name = $"simulated players {i + 1}" })
            .ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (!failures.IsEmpty)
            throw new AggregateException("A simulated player failed.", failures);
        return records;
    }

    /// <summary>
    /// Whose turn it is: a player not yet started while there is one and room for it (so all are soon under way), else
    /// the started player that has waited longest; none once every player is done.
    /// </summary>
    private sealed class Turns
    {
        private readonly object _gate = new();
        private readonly Queue<SimulatedPlayer> _waiting = new();
        private readonly int _players;
        private readonly int _live;
        private int _next;
        private int _unfinished;

        public Turns(int players, int live)
        {
            _players = _unfinished = players;
            _live = Math.Max(1, live);
        }

        /// <summary>The next turn: a player to start (<paramref name="start"/>, <paramref name="player"/> null) or one to go on with; false when all are done.</summary>
        public bool Next(out int start, out SimulatedPlayer? player)
        {
            lock (_gate)
            {
                while (true)
                {
                    // Under way: those started and not yet done.
                    if (_next < _players && _next - (_players - _unfinished) < _live)
                    {
                        (start, player) = (_next++, null);
                        return true;
                    }
                    if (_waiting.TryDequeue(out player))
                    {
                        start = -1;
                        return true;
                    }
                    if (_unfinished == 0)
                    {
                        start = -1;
                        return false;
                    }
                    Monitor.Wait(_gate);
                }
            }
        }

        /// <summary>The player played its turn and waits for the next.</summary>
        public void Wait(SimulatedPlayer player)
        {
            lock (_gate)
            {
                _waiting.Enqueue(player);
                Monitor.Pulse(_gate);
            }
        }

        /// <summary>A player is done (or failed).</summary>
        public void Done()
        {
            lock (_gate)
            {
                _unfinished--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>One player from a fresh start until it has won <paramref name="levels"/> levels, got stuck, or ran past the time cap.</summary>
    /// <param name="sharing">When set, the player shares its play data and its reports are delivered once it is done.</param>
    public static PlayerRecord PlayOne(int seed, int levels, SkillProfile profile, LookCache looks, SimulatedSharing? sharing = null)
    {
        using var player = SimulatedPlayer.Start(seed, 0, levels, profile, looks, sharing, PlayedClock.MiddayBefore(new SystemClock().UtcNow));
        while (!player.Play(int.MaxValue))
        {
        }
        return player.Finish();
    }

    /// <summary>
    /// A fresh folder for one player's data, removed when the player is done. Its saves are written as the game writes
    /// them, flushed to disk each time; nothing of them needs to outlive the run, so on a system with a memory-backed
    /// folder for shared memory the folder lies there, where a flush costs nothing.
    /// </summary>
    internal static string ThrowawayDirectory()
    {
        const string memory = "/dev/shm";
        if (OperatingSystem.IsLinux() && Directory.Exists(memory))
        {
            // The C library makes a folder of a name no other has, at once.
            var template = System.Text.Encoding.UTF8.GetBytes(memory + "/glossmere-simulation-XXXXXX\0");
            unsafe
            {
                fixed (byte* name = template)
                    if (MakeFolder(name) != null)
                        return System.Text.Encoding.UTF8.GetString(template, 0, template.Length - 1);
            }
        }
        return Directory.CreateTempSubdirectory("glossmere-simulation-").FullName;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mkdtemp")]
    private static unsafe partial byte* MakeFolder(byte* template);

    /// <summary>A simulated player's world, played a turn at a time.</summary>
    private sealed class SimulatedPlayer : IDisposable
    {
        private readonly string _data;
        private readonly ConcurrentQueue<string> _errors = new();
        private readonly SimulatedSharing? _sharing;
        private readonly long _cap;
        private WorldDriver _host = null!;
        private AutoPlayer _player = null!;
        private PlayedClock _clock = null!;
        private long _frames;

        private SimulatedPlayer(int seed, int index, int levels, SimulatedSharing? sharing)
        {
            (Seed, Index, _sharing) = (seed, index, sharing);
            _cap = (long)levels * MinutesPerLevelCap * 60 * 60;
            _data = ThrowawayDirectory();
        }

        public int Seed { get; }

        /// <summary>Where its record goes among the players of the run.</summary>
        public int Index { get; }

        public static SimulatedPlayer Start(int seed, int index, int levels, SkillProfile profile, LookCache looks, SimulatedSharing? sharing, DateTime clockStart)
        {
            var p = new SimulatedPlayer(seed, index, levels, sharing);
            try
            {
                var clock = p._clock = new PlayedClock(clockStart);
                p._host = new WorldDriver(new WorldOptions
                {
                    DataDirectory = p._data,
                    Seed = seed,
                    Clock = clock,
                    // Only what went wrong is kept; the level reports come from the player's own table.
                    LogSink = entry =>
                    {
                        if (entry.Level >= Engine.Diagnostics.LogLevel.Error || entry.Text.StartsWith("autoplay:", StringComparison.Ordinal))
                            p._errors.Enqueue(entry.Text);
                    },
                });
                var world = p._host.World;
                clock.Follow(world.Time);
                world.Loop.RethrowHookExceptions = false;
                if (sharing is not null)
                    SimulatedSharing.Consent(world);
                MainScene.Build(world, looks);
                var obj = new SceneObject("AutoPlayer");
                p._player = obj.Add(new AutoPlayer { TargetLevels = levels, Profile = profile, Seed = seed });
                world.Scene.Add(obj);
                world.Input.Source = p._player.Pointer;
                return p;
            }
            catch
            {
                p.Dispose();
                throw;
            }
        }

        private bool Over => _player.Finished || _player.Stuck || _frames >= _cap;

        /// <summary>Plays up to <paramref name="frames"/> frames; true once the player is done.</summary>
        public bool Play(int frames)
        {
            _host.World.MakeCurrent();
            for (int i = 0; i < frames && !Over; i++)
            {
                _host.Step();
                _frames++;
            }
            return Over;
        }

        /// <summary>What the player did; with sharing, its reports are delivered first.</summary>
        public PlayerRecord Finish()
        {
            _host.World.MakeCurrent();
            _clock.RunFreely();
            _sharing?.Deliver(_host);
            string? reason = _player.Stuck ? "stuck" : _player.Finished ? null : $"past {MinutesPerLevelCap} game minutes a level";
            if (reason is not null && _errors.TryPeek(out var first))
                reason += ": " + first;
            return new PlayerRecord(Seed, _player.Balance.ToList(), reason is not null, reason, _frames);
        }

        public void Dispose()
        {
            try
            {
                Directory.Delete(_data, recursive: true);
            }
            catch (IOException)
            {
                // A folder in the temporary directory that could not go is left to the system.
            }
        }
    }
}
