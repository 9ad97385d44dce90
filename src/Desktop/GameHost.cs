using System.Diagnostics;
using Glossmere.Desktop.Window;
using Glossmere.Engine;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Hosting;

namespace Glossmere.Desktop;

/// <summary>
/// One run of the game, with a window (<see cref="WindowRun"/>) or without (<see cref="HeadlessRun"/>). The host
/// does what both share: the stop request from the terminal or the system, the data directory, the world and
/// its fault policy, the session, the frame loop and when it ends, the frame figures and what is printed at
/// the end. A variant adds its devices, says how long a frame lasts and whether the game is paused, and does
/// its own work after each frame and at the end.
/// </summary>
public abstract class GameHost
{
    protected GameHost(CommandLine options, TextWriter output, TextWriter errors)
    {
        Options = options;
        Output = output;
        Errors = errors;
    }

    protected CommandLine Options { get; }
    protected TextWriter Output { get; }
    protected TextWriter Errors { get; }

    /// <summary>Frames at the start that the frame figures leave out.</summary>
    protected virtual int WarmUpFrames => 0;

    /// <summary>The frame time the world is given for the frame about to run (the first frame always gets a 60th of a second).</summary>
    protected abstract float FrameSeconds { get; }

    /// <summary>Milliseconds of the last frame spent drawing, which the figures do not count as game logic.</summary>
    protected virtual double RenderMilliseconds => 0;

    public int Run()
    {
        // First of all, so that a stop request at any moment from here on still ends with the quit save.
        using var interrupt = new InterruptFlag();
        if (DataDirectorySetup.Prepare(Options, Errors) is not { } dataDir)
            return DataDirectorySetup.Unusable;
        try
        {
            var (world, session, looks) = SetUp(dataDir);
            Started(world, session, looks);
            // Frame figures are kept only when asked for.
            var stats = Options.Stats ? new FrameStats() : null;
            Play(world, session, interrupt, stats);
            foreach (var line in session.ExitReport())
                Output.WriteLine(line);
            if (stats is not null)
            {
                Output.WriteLine(stats.Summary());
                if (stats.LongFramesLine() is { } longFrames)
                    Output.WriteLine(longFrames);
                foreach (var line in MoreFigures())
                    Output.WriteLine(line);
                Output.WriteLine(MemoryFigures.Line());
            }
            session.Stop();
            Closing(world);
            return session.ExitCode;
        }
        finally
        {
            Release();
        }
    }

    /// <summary>
    /// The world, the variant's devices and the game's session. While a variant opens what must be opened on this thread
    /// (a window), they are made on a thread of their own, and the world is made current here once both are done.
    /// </summary>
    private (World World, GameSession Session, LookCache Looks) SetUp(string dataDir)
    {
        if (!OpensAlongside)
            return MakeGame(dataDir);
        var making = Task.Factory.StartNew(() => MakeGame(dataDir), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            OpenAlongside();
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
            Seed = Options.Seed,
            LogSink = entry => WriteLogLine(entry, Errors),
            ScreenWidth = DesktopWindow.DefaultLogicalWidth,
            ScreenHeight = DesktopWindow.DefaultLogicalHeight,
        }).MakeCurrent();
        // A fault in one component is logged and the game goes on, as it would on a device.
        world.Loop.RethrowHookExceptions = false;
        var looks = GameSession.OpenLooks();
        Open(world, dataDir);
        return (world, GameSession.Start(world, Options, Output, looks), looks);
    }

    /// <summary>
    /// Each frame: the variant's events, then, unless the run is over or paused, one world step. A run ends
    /// when its frames are done, a stop is requested, the session has done what it was asked, or the world quits;
    /// the quit then goes through the variant's events once more, and the world hears that the app quits.
    /// </summary>
    private void Play(World world, GameSession session, InterruptFlag interrupt, FrameStats? stats)
    {
        var frameWatch = Stopwatch.StartNew();
        var stepWatch = new Stopwatch();
        Func<string?> screen = session.CurrentScreen;
        int frames = 0;
        while (BeginFrame(world))
        {
            if (Options.Frames is { } limit && frames >= limit || interrupt.Raised || session.Finished)
            {
                world.RequestQuit();
                continue;
            }
            if (Paused(session))
            {
                // The world stands still, but the variant keeps its window alive.
                Idle(world);
                frameWatch.Restart();
                continue;
            }
            float dt = frames == 0 ? HeadlessHost.DefaultFrameTime : FrameSeconds;
            stepWatch.Restart();
            world.Loop.Step(dt);
            stepWatch.Stop();
            frames++;
            StepDone(world, frames);

            double frameMs = frameWatch.Elapsed.TotalMilliseconds;
            frameWatch.Restart();
            bool steady = frames > WarmUpFrames;
            if (steady)
                stats?.Add(frameMs, stepWatch.Elapsed.TotalMilliseconds - RenderMilliseconds, frames, screen);
            FrameDone(world, session, frames, steady);
        }
        Quit(world);
    }

    /// <summary>
    /// Adds the variant's devices to the world, before the game's scene is built; on another thread than the frames'
    /// when <see cref="OpensAlongside"/>.
    /// </summary>
    protected virtual void Open(World world, string dataDir)
    {
    }

    /// <summary>Whether the variant opens something on this thread (<see cref="OpenAlongside"/>) while the game is made.</summary>
    protected virtual bool OpensAlongside => false;

    /// <summary>Opens what must be opened on the frames' thread, while the world, the devices and the scene are made on another.</summary>
    protected virtual void OpenAlongside()
    {
    }

    /// <summary>After the session has started, before the first frame.</summary>
    protected virtual void Started(World world, GameSession session, LookCache looks)
    {
    }

    /// <summary>Handles the variant's events before a frame; false once the app stops.</summary>
    protected virtual bool BeginFrame(World world) => !world.QuitRequested;

    protected virtual bool Paused(GameSession session) => false;

    /// <summary>A frame in which the world stands still.</summary>
    protected virtual void Idle(World world)
    {
    }

    /// <summary>Right after a world step, inside the frame's figures.</summary>
    protected virtual void StepDone(World world, int frames)
    {
    }

    /// <summary>After a frame's figures are taken; <paramref name="steady"/> once the warm-up frames are over.</summary>
    protected virtual void FrameDone(World world, GameSession session, int frames, bool steady)
    {
    }

    /// <summary>Tells the world that the app quits, when the variant's events have not done so.</summary>
    protected virtual void Quit(World world) => world.NotifyAppQuitting();

    /// <summary>The variant's own lines of frame figures, printed after the summary.</summary>
    protected virtual IEnumerable<string> MoreFigures() => [];

    /// <summary>At the end of a run, after the session has stopped.</summary>
    protected virtual void Closing(World world)
    {
    }

    /// <summary>Frees what the variant opened, however the run ended.</summary>
    protected virtual void Release()
    {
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
