using Glossmere.Desktop.Notifications;
using System.Diagnostics;
using Glossmere.Desktop.Audio;
using Glossmere.Desktop.Demo;
using Glossmere.Desktop.Rendering;
using Glossmere.Desktop.Window;
using Glossmere.Engine;
using Glossmere.Engine.Audio;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Ui;
using Raylib_cs;

namespace Glossmere.Desktop;

/// <summary>
/// The game in its window. Each frame: the window's events (focus, close, F11), then one world step with
/// the real frame time (clamped, so a stall does not fling the sponges), whose render phase draws the
/// scene into the letterboxed frame and shows it. Closing the window quits the app, which writes the save.
/// </summary>
public static class WindowRun
{
    /// <summary>The longest frame time the world is given; a longer stall is slowed down instead.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private const int WarmUpFrames = 60;

    private static readonly Color Clear = new(20, 24, 34, 255);

    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        // First of all, so that a stop request at any moment from here on still ends with the quit save.
        using var interrupt = new InterruptFlag();
        if (DataDirectorySetup.Prepare(options, errors) is not { } dataDir)
            return DataDirectorySetup.Unusable;
        using var window = new DesktopWindow();
        var world = new World(new WorldOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            LogSink = entry => HeadlessRun.WriteLogLine(entry, errors),
            ScreenWidth = window.LogicalWidth,
            ScreenHeight = window.LogicalHeight,
        }).MakeCurrent();
        world.Loop.RethrowHookExceptions = false;

        using var fonts = new DesktopFonts(world.Log);
        using var audio = new DesktopAudio(world.Log);
        var backEnd = new DesktopAudioBackEnd(audio);
        world.Services.Set<IAudioBackEnd>(backEnd);
        world.Input.Source = window.Input;
        world.Services.Set<ITextMeasure>(new UiPainter.FontMeasure(fonts));
        world.Services.Set<IClipboard>(new DesktopClipboard());
        // Reminders reach the desktop only from the window: headless runs (tests, measurements) keep them in the schedule file.
        var reminders = DesktopReminders.ForThisDesktop(world, dataDir, Environment.GetEnvironmentVariable);
        world.Services.Set<INotificationOutlet>(reminders);
        var capture = new DesktopScreenCapture();
        world.Services.Set<IScreenCapture>(capture);
        world.Services.Set<ILinkOpener>(new DesktopLinkOpener(world));

        var looks = GameSession.OpenLooks();
        var session = GameSession.Start(world, options, output, looks);
        if (options.Demo)
            RendererDemoScene.Build(world, options.Seed ?? 7);

        using var renderer = new SceneRenderer(fonts, SkyLook.Cached(looks, options.Seed ?? 7));
        var renderWatch = new Stopwatch();
        void drawScene() => renderer.Draw(world, window.LogicalWidth, window.LogicalHeight);
        world.Loop.Render = () =>
        {
            renderWatch.Restart();
            renderer.Prepare(world, window.LogicalWidth, window.LogicalHeight);
            window.Present(Clear, drawScene);
            renderWatch.Stop();
        };

        // Frame figures are kept only when asked for.
        var stats = options.Stats ? new FrameStats() : null;
        var cpu = new ScreenCpu();
        var wall = Stopwatch.StartNew();
        var frameWatch = Stopwatch.StartNew();
        var stepWatch = new Stopwatch();
        bool shotTaken = false;
        int frames = 0;
        while (window.ProcessAppEvents(world))
        {
            if (options.Frames is { } limit && frames >= limit || interrupt.Raised || session.Finished)
            {
                world.RequestQuit();
                continue;
            }
            if (!window.Focused && session.Player is null)
            {
                // Paused: the world stands still, but the window keeps drawing so it repaints and hears its events.
                world.Loop.Render!();
                frameWatch.Restart();
                continue;
            }
            float dt = frames == 0 ? 1f / 60f : Math.Clamp(window.FrameSeconds, 0f, MaxFrameSeconds);
            stepWatch.Restart();
            world.Loop.Step(dt);
            stepWatch.Stop();
            capture.SaveDrawnFrame(window, world);
            backEnd.Update();
            frames++;
            session.AfterFrame();
            if (frames == 1 && options.Stats)
                output.WriteLine(StartUpLine(world.Clock.UtcNow));

            double frameMs = frameWatch.Elapsed.TotalMilliseconds;
            frameWatch.Restart();
            // The first second uploads every picture and builds the shader; the figures are about steady play.
            if (frames > WarmUpFrames)
                stats?.Add(frameMs, (stepWatch.Elapsed - renderWatch.Elapsed).TotalMilliseconds);
            if (options.Stats)
                cpu.EndFrame(frames > WarmUpFrames ? session.CurrentScreen() : null);
            if (session.TakePendingShot() is { } screen && options.ShotsDirectory is { } shots)
            {
                var path = Path.Combine(shots, screen + ".png");
                window.SaveFrameShot(path);
                output.WriteLine($"screenshot of the {screen} screen: {Path.GetFullPath(path)}");
            }
            if (options.Screenshot is { } shot && !shotTaken && wall.Elapsed.TotalSeconds >= options.ScreenshotAfter)
            {
                shotTaken = true;
                window.SaveFrameShot(shot);
                output.WriteLine($"screenshot: {Path.GetFullPath(shot)}");
                if (options.Frames is null && options.Levels is null)
                    world.RequestQuit();
            }
        }
        foreach (var line in session.ExitReport())
            output.WriteLine(line);
        if (stats is not null)
        {
            output.WriteLine(stats.Summary());
            foreach (var line in cpu.Lines())
                output.WriteLine(line);
        }
        session.Stop();
        (world.LocalNotifications() as LocalNotifications)?.Flush();
        reminders.DisposeAsync().AsTask().Wait();
        return session.ExitCode;
    }

    /// <summary>How long the process took to show its first frame, in wall time and in processor time.</summary>
    private static string StartUpLine(DateTime utcNow)
    {
        using var process = Process.GetCurrentProcess();
        double wall = (utcNow - process.StartTime.ToUniversalTime()).TotalSeconds;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "start: first frame after {0:0.00} s, {1:0.00} s of processor time", wall, Environment.CpuUsage.TotalTime.TotalSeconds);
    }
}
