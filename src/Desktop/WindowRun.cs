using Glossmere.Desktop.Notifications;
using System.Diagnostics;
using Glossmere.Desktop.Audio;
using Glossmere.Desktop.Demo;
using Glossmere.Desktop.Rendering;
using Glossmere.Desktop.Window;
using Glossmere.Engine;
using Glossmere.Engine.Audio;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Ui;
using Raylib_cs;

namespace Glossmere.Desktop;

/// <summary>
/// The game in its window. Each frame: the window's events (focus, close, F11), then one world step with
/// the real frame time (clamped, so a stall does not fling the sponges), whose render phase draws the
/// scene into the letterboxed frame and shows it. Closing the window quits the app, which writes the save.
/// </summary>
public sealed class WindowRun(CommandLine options, TextWriter output, TextWriter errors) : GameHost(options, output, errors)
{
    /// <summary>The longest frame time the world is given; a longer stall is slowed down instead.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private static readonly Color Clear = new(20, 24, 34, 255);

    private readonly Stopwatch _renderWatch = new();
    // From the first frame on: the screenshot waits this long into play.
    private readonly Stopwatch _wall = new();
    private readonly ScreenCpu _cpu = new();
    private DesktopWindow _window = null!;
    private Task<DesktopFonts.Rasterised> _rasterised = null!;
    private DesktopFonts? _fonts;
    private DesktopAudio? _audio;
    private DesktopAudioBackEnd _backEnd = null!;
    private DesktopReminders? _reminders;
    private DesktopScreenCapture _capture = null!;
    private SceneRenderer? _renderer;
    private LayerCacheCheck? _check;
    private bool _shotTaken;

    // The first second uploads every picture and builds the shader; the figures are about steady play.
    protected override int WarmUpFrames => 60;

    protected override float FrameSeconds => Math.Clamp(_window.FrameSeconds, 0f, MaxFrameSeconds);

    protected override double RenderMilliseconds => _renderWatch.Elapsed.TotalMilliseconds;

    // The window opens on the frames' thread while the game is made on another (see Open).
    protected override bool OpensAlongside => true;

    protected override void OpenAlongside()
    {
        // The glyphs are rasterised on the thread pool meanwhile; they go onto the graphics card when first drawn.
        _rasterised = DesktopFonts.Rasterise();
        _window = new DesktopWindow();
    }

    /// <summary>The devices that need no window, on the thread that makes the game while the window opens.</summary>
    protected override void Open(World world, string dataDir)
    {
        _audio = new DesktopAudio(world.Log);
        _backEnd = new DesktopAudioBackEnd(_audio);
        world.Services.Set<IAudioBackEnd>(_backEnd);
        world.Services.Set<IClipboard>(new DesktopClipboard());
        // Reminders reach the desktop only from the window: headless runs (tests, measurements) keep them in the schedule file.
        _reminders = DesktopReminders.ForThisDesktop(world, dataDir, Environment.GetEnvironmentVariable);
        world.Services.Set<INotificationOutlet>(_reminders);
        _capture = new DesktopScreenCapture();
        world.Services.Set<IScreenCapture>(_capture);
        world.Services.Set<ILinkOpener>(new DesktopLinkOpener(world));
    }

    protected override void Started(World world, GameSession session, LookCache looks)
    {
        // The mouse and keys, unless the session plays with a pointer of its own. Nothing measures text before the first
        // frame, so the fonts join the world here, where the window is.
        world.Input.Source ??= _window.Input;
        _fonts = new DesktopFonts(world.Log, _rasterised);
        world.Services.Set<ITextMeasure>(new UiPainter.FontMeasure(_fonts));
        if (Options.Demo)
            RendererDemoScene.Build(world, Options.Seed ?? 7);
        var renderer = _renderer = new SceneRenderer(_fonts, SkyLook.Cached(looks, Options.Seed ?? 7));
        renderer.Cache.Enabled = !Options.NoLayerCache;
        var check = _check = Options.CheckLayerCache ? new LayerCacheCheck(Output) : null;
        void drawScene()
        {
            if (check is null)
                renderer.Draw(world, _window.LogicalWidth, _window.LogicalHeight);
            else
                check.Draw(renderer, world, _window.LogicalWidth, _window.LogicalHeight, Clear);
        }
        world.Loop.Render = () =>
        {
            _renderWatch.Restart();
            renderer.Prepare(world, _window.LogicalWidth, _window.LogicalHeight);
            _window.Present(Clear, drawScene);
            _renderWatch.Stop();
        };
        _wall.Start();
    }

    protected override bool BeginFrame(World world) => _window.ProcessAppEvents(world);

    // Losing focus pauses the game, unless the built-in player is playing it.
    protected override bool Paused(GameSession session) => !_window.Focused && session.Player is null;

    // The window keeps drawing so that it repaints and hears its events.
    protected override void Idle(World world) => world.Loop.Render!();

    protected override void StepDone(World world, int frames)
    {
        _capture.SaveDrawnFrame(_window, world);
        _backEnd.Update();
        if (frames != 1)
            return;
        if (Options.Stats)
            Output.WriteLine(StartUpLine(world.Clock.UtcNow));
        // Once the first frame is shown, what a first visit of each kind of level would compile and read for the first
        // time is done ahead on threads of their own, so it starts without a hitch.
        PhysicsWarmUp.Start();
        foreach (var type in world.Scene.FindFirstActive<LevelTypes>()?.Types ?? [])
            type.PrepareAhead(world);
    }

    protected override void FrameDone(World world, GameSession session, int frames, bool steady)
    {
        if (Options.Stats)
            _cpu.EndFrame(steady ? session.CurrentScreen() : null);
        if (session.TakePendingShot() is { } screen && Options.ShotsDirectory is { } shots)
        {
            var path = Path.Combine(shots, screen + ".png");
            _window.SaveFrameShot(path);
            Output.WriteLine($"screenshot of the {screen} screen: {Path.GetFullPath(path)}");
        }
        if (Options.Screenshot is { } shot && !_shotTaken && _wall.Elapsed.TotalSeconds >= Options.ScreenshotAfter)
        {
            _shotTaken = true;
            _window.SaveFrameShot(shot);
            Output.WriteLine($"screenshot: {Path.GetFullPath(shot)}");
            if (Options.Frames is null && Options.Levels is null)
                world.RequestQuit();
        }
    }

    // The window's events told the world when it closed.
    protected override void Quit(World world)
    {
    }

    protected override IEnumerable<string> MoreFigures() => _cpu.Lines();

    protected override void Closing(World world)
    {
        if (_check is not null)
            Output.WriteLine(_check.Summary());
        (world.LocalNotifications() as LocalNotifications)?.Flush();
        _reminders?.DisposeAsync().AsTask().Wait();
    }

    protected override void Release()
    {
        _renderer?.Dispose();
        _audio?.Dispose();
        _fonts?.Dispose();
        _window?.Dispose();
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
