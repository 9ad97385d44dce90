using System.Diagnostics;
using Glossmere.Desktop.Window;
using Glossmere.Engine;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Hosting;

namespace Glossmere.Desktop;

/// <summary>
/// One run of the game, in the window or without one: the stop request from the terminal or the system, the data
/// directory, the world and its fault policy, the session, the frames and when they end, the frame figures and what is
/// printed at the end. Where it plays is its front end (<see cref="IFrontEnd"/>), which the run owns and disposes when it
/// ends. A frame, in <see cref="Play"/>: the front end's events, then one world step whose render phase is the front
/// end's drawing, then the front end's work after the step.
/// </summary>
public sealed class GameRun(CommandLine options, IFrontEnd frontEnd, TextWriter output, TextWriter errors)
{
    private readonly Stopwatch _renderWatch = new();

    public int Run()
    {
        // First of all, so that a stop request at any moment from here on still ends with the quit save.
        using var interrupt = new InterruptFlag();
        try
        {
            if (DataDirectorySetup.Prepare(options, errors) is not { } dataDir)
                return DataDirectorySetup.Unusable;
            var (world, session, looks) = SetUp(dataDir);
            frontEnd.Started(world, session, looks);
            // Frame figures are kept only when asked for.
            var stats = options.Stats ? new FrameStats() : null;
            var first = options.Stats ? new FirstSeconds() : null;
            Play(world, session, interrupt, stats, first);
            foreach (var line in session.ExitReport())
                output.WriteLine(line);
            if (stats is not null)
            {
                output.WriteLine(stats.Summary());
                if (stats.LongFramesLine() is { } longFrames)
                    output.WriteLine(longFrames);
                if (first?.Line() is { } firstSeconds)
                    output.WriteLine(firstSeconds);
                foreach (var line in frontEnd.Figures())
                    output.WriteLine(line);
                output.WriteLine(MemoryFigures.Line());
            }
            session.Stop();
            frontEnd.Closing(world);
            return session.ExitCode;
        }
        finally
        {
            frontEnd.Dispose();
        }
    }

    /// <summary>
    /// The world, the front end's devices and the game's session. While the front end opens what must be opened on this
    /// thread (a window), they are made on a thread of their own, and the world is made current here once both are done.
    /// </summary>
    private (World World, GameSession Session, LookCache Looks) SetUp(string dataDir)
    {
        if (!frontEnd.OpensAlongside)
            return MakeGame(dataDir);
        var making = Task.Factory.StartNew(() => MakeGame(dataDir), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            frontEnd.Open();
        }
        finally
        {
            // However the opening ended, the game is not left half made on the other thread; its own fault, if any, comes next.
            ((IAsyncResult)making).AsyncWaitHandle.WaitOne();
        }
        var made = making.GetAwaiter().GetResult();
        made.World.MakeCurrent();
        return made;
    }

    private (World World, GameSession Session, LookCache Looks) MakeGame(string dataDir)
    {
        var world = new World(new WorldOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            LogSink = entry => WriteLogLine(entry, errors),
            ScreenWidth = DesktopWindow.DefaultLogicalWidth,
            ScreenHeight = DesktopWindow.DefaultLogicalHeight,
            Render = Draw,
        }).MakeCurrent();
        // A fault in one component is logged and the game goes on, as it would on a device.
        world.Loop.RethrowHookExceptions = false;
        var looks = GameSession.OpenLooks(options.Headless ? GameSession.HeadlessLookMemoryBudget : GameSession.LookMemoryBudget);
        frontEnd.AddDevices(world, dataDir, looks);
        return (world, GameSession.Start(world, options, output, looks), looks);
    }

    /// <summary>The front end's drawing, timed: the figures do not count it as game logic.</summary>
    private void Draw()
    {
        _renderWatch.Restart();
        frontEnd.Draw();
        _renderWatch.Stop();
    }

    /// <summary>
    /// Each frame: the front end's events, then, unless the run is over or paused, one world step. A run ends when its
    /// frames are done, a stop is requested, the session has done what it was asked, or the world quits; the quit then
    /// goes through the front end's events once more, which tell the world that the app quits.
    /// </summary>
    private void Play(World world, GameSession session, InterruptFlag interrupt, FrameStats? stats, FirstSeconds? first)
    {
        var frameWatch = Stopwatch.StartNew();
        var stepWatch = new Stopwatch();
        Func<string?> screen = session.CurrentScreen;
        int frames = 0;
        var costs = first is null ? null : new ThreadCosts();
        long beginAt = Stopwatch.GetTimestamp();
        while (frontEnd.BeginFrame(world) is { Stops: false } next)
        {
            if (options.Frames is { } limit && frames >= limit || interrupt.Raised || session.Finished)
            {
                world.RequestQuit();
                continue;
            }
            if (next.Paused)
            {
                // The world stands still, but the front end keeps drawing, so that a window repaints and hears its events.
                Draw();
                frameWatch.Restart();
                beginAt = Stopwatch.GetTimestamp();
                continue;
            }
            long eventsDone = Stopwatch.GetTimestamp();
            float dt = frames == 0 ? WorldDriver.DefaultFrameTime : next.Seconds;
            stepWatch.Restart();
            world.Loop.Step(dt);
            stepWatch.Stop();
            frames++;
            long stepDone = Stopwatch.GetTimestamp();
            frontEnd.FrameDone(world, frames);

            double frameMs = frameWatch.Elapsed.TotalMilliseconds;
            frameWatch.Restart();
            double logicMs = stepWatch.Elapsed.TotalMilliseconds - _renderWatch.Elapsed.TotalMilliseconds;
            if (frames > frontEnd.WarmUpFrames)
                stats?.Add(frameMs, logicMs, frames, screen);
            if (first is { Open: true })
            {
                var (compileMs, compiled, collectMs) = costs!.Take();
                first.Add(frames, frameMs, frontEnd.DrawWork with
                {
                    EventsMs = Stopwatch.GetElapsedTime(beginAt, eventsDone).TotalMilliseconds,
                    LogicMs = logicMs,
                    AfterMs = Stopwatch.GetElapsedTime(stepDone).TotalMilliseconds,
                    CompileMs = compileMs,
                    Compiled = compiled,
                    CollectMs = collectMs,
                }, screen);
            }
            beginAt = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>What the frames' thread spent compiling methods, and the process collecting garbage, since the last call.</summary>
    private sealed class ThreadCosts
    {
        private TimeSpan _compile = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        private long _compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        private TimeSpan _paused = GC.GetTotalPauseDuration();

        public (double CompileMs, int Compiled, double CollectMs) Take()
        {
            var compile = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var paused = GC.GetTotalPauseDuration();
            var taken = ((compile - _compile).TotalMilliseconds, (int)(compiled - _compiled), (paused - _paused).TotalMilliseconds);
            (_compile, _compiled, _paused) = (compile, compiled, paused);
            return taken;
        }
    }

    /// <summary>Writes the world's warnings and errors to the error stream, one line each.</summary>
    public static void WriteLogLine(LogEntry entry, TextWriter errors)
    {
        switch (entry.Level)
        {
            case LogLevel.Error:
                errors.WriteLine("error: " + entry.Text);
                break;
            case LogLevel.Warning:
                errors.WriteLine("warning: " + entry.Text);
                break;
        }
    }
}
