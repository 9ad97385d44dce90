using System.Diagnostics;
using Glossmere.Engine;
using Glossmere.Engine.Diagnostics;

namespace Glossmere.Desktop;

/// <summary>Runs the game's scene without a window, at fixed 60 Hz steps as fast as the machine goes.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        // First of all, so that a stop request at any moment from here on still ends with the quit save.
        using var interrupt = new InterruptFlag();
        if (DataDirectorySetup.Prepare(options, errors) is not { } dataDir)
            return DataDirectorySetup.Unusable;
        var host = new HeadlessHost(new WorldOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            LogSink = entry => WriteLogLine(entry, errors),
        });
        var world = host.World;
        // A fault in one component is logged and the game goes on, as it would on a device.
        world.Loop.RethrowHookExceptions = false;

        var looks = GameSession.OpenLooks();
        var session = GameSession.Start(world, options, output, looks);
        // Frame figures are kept only when asked for.
        var stats = options.Stats ? new FrameStats() : null;
        var frameWatch = new Stopwatch();
        int frames = 0;
        while ((options.Frames is not { } limit || frames < limit) && !world.QuitRequested && !interrupt.Raised && !session.Finished)
        {
            frameWatch.Restart();
            host.Step();
            session.AfterFrame();
            frameWatch.Stop();
            frames++;
            double ms = frameWatch.Elapsed.TotalMilliseconds;
            stats?.Add(ms, ms);
        }
        host.Quit();
        foreach (var line in session.ExitReport())
            output.WriteLine(line);
        if (stats is not null)
            output.WriteLine(stats.Summary());
        session.Stop();
        return session.ExitCode;
    }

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
