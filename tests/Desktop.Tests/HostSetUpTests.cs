/*
 * Checks which thread does which part of a run when the front end sets OpensAlongside. A recording
 * front end notes the managed thread id in its callbacks, and the tests compare those with the
 * thread that called GameRun.Run: Open, Started and FrameDone must be on the caller's, AddDevices
 * on another. The second case makes Open throw and expects that exception from Run only after
 * AddDevices has finished.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;

namespace Glossmere.Desktop.Tests;

/// <summary>
/// A run whose front end opens something on the frames' thread (as the window does) while the world, its devices and
/// the session are made on another: in process, on the renderer's small scene (no game scene, no pictures drawn).
/// </summary>
public sealed class HostSetUpTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "glossmere-setup-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a run that never created one must be let
        // through.
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private sealed class AlongsideFrontEnd(Exception? openingFault = null) : IFrontEnd
    {
        public int OpenedOn, DevicesOn, StartedOn;
        public World? CurrentAtStart, DevicesWorld;
        public readonly List<int> StepsOn = new();
        public bool GameMadeBeforeRelease;
        /// <summary>
        /// Set on the thread that runs AddDevices and read in Dispose, which may be on a different
        /// one, hence volatile.
        /// </summary>
        private volatile bool _devicesDone;
        private readonly HeadlessFrontEnd _frames = new();

        public bool OpensAlongside => true;

        public void Open()
        {
            OpenedOn = Environment.CurrentManagedThreadId;
            if (openingFault is not null)
                throw openingFault;
        }

        public void AddDevices(World world, string dataDir, LookCache looks)
        {
            DevicesOn = Environment.CurrentManagedThreadId;
            // Takes the world current on this thread, not the parameter, so the test can compare
            // it with the one current in Started.
            DevicesWorld = World.CurrentOrNull;
            // Slower than the opening, so a fault there has to wait for it.
            Thread.Sleep(200);
            // Set only after the sleep, so a Dispose that came too early would still read false.
            _devicesDone = true;
        }

        public void Started(World world, GameSession session, LookCache looks)
        {
            StartedOn = Environment.CurrentManagedThreadId;
            CurrentAtStart = World.CurrentOrNull;
        }

        public FrameStart BeginFrame(World world) => _frames.BeginFrame(world);

        public void FrameDone(World world, int frames) => StepsOn.Add(Environment.CurrentManagedThreadId);

        public void Dispose() => GameMadeBeforeRelease = _devicesDone;
    }

    private CommandLine Options() => CommandLine.Parse(["--demo", "--frames", "3", "--data-dir", _dir]);

    [Fact]
    public void The_game_is_made_on_another_thread_and_played_on_the_one_that_opened_with_its_world_current()
    {
        int caller = Environment.CurrentManagedThreadId;
        var host = new AlongsideFrontEnd();

        Assert.Equal(0, new GameRun(Options(), host, TextWriter.Null, TextWriter.Null).Run());

        Assert.Equal(caller, host.OpenedOn);
        Assert.NotEqual(caller, host.DevicesOn);
        Assert.NotNull(host.DevicesWorld);
        Assert.Equal(caller, host.StartedOn);
        Assert.Same(host.DevicesWorld, host.CurrentAtStart);
        // One id for each of the three frames asked for by --frames 3.
        Assert.Equal([caller, caller, caller], host.StepsOn);
    }

    [Fact]
    public void A_fault_while_opening_comes_out_as_itself_once_the_game_is_made_and_before_anything_is_released()
    {
        var fault = new InvalidOperationException("no display");
        var host = new AlongsideFrontEnd(fault);

        var thrown = Assert.Throws<InvalidOperationException>(() => new GameRun(Options(), host, TextWriter.Null, TextWriter.Null).Run());

        // The same instance must come out, not a wrapper such as the AggregateException that
        // waiting on a task gives.
        Assert.Same(fault, thrown);
        Assert.True(host.GameMadeBeforeRelease);
        Assert.Empty(host.StepsOn);
    }
}
