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
/// scene into the letterboxed frame and shows it. Closing the window quits the app, which writes the save and keeps
/// the window's place, size and full-screen state in the settings store for the next start.
/// </summary>
public sealed class WindowFrontEnd(CommandLine options, TextWriter output) : IFrontEnd
{
    /// <summary>The longest frame time the world is given; a longer stall is slowed down instead.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private static readonly Color Clear = new(20, 24, 34, 255);

    // From the first frame on: the screenshot waits this long into play.
    private readonly Stopwatch _wall = new();
    private readonly ScreenCpu _cpu = new();
    private DesktopWindow _window = null!;
    private Task<DesktopFonts.Rasterised> _rasterised = null!;
    private DesktopFonts? _fonts;
    private Task<Glossmere.Engine.Rendering.Texture> _sky = null!;
    private DesktopAudio? _audio;
    private DesktopAudioBackEnd _backEnd = null!;
    private DesktopReminders? _reminders;
    private DesktopScreenCapture _capture = null!;
    private GamepadHaptics? _haptics;
    private World _world = null!;
    private GameSession _session = null!;
    private SceneRenderer? _renderer;
    private SurfaceWarmUp? _warm;
    private LayerCacheCheck? _check;
    private bool _shotTaken;
    private TimeSpan _prepared;
    private int _atlasesBefore;

    // The first second uploads every picture and builds the shader; the figures are about steady play.
    public int WarmUpFrames => 60;

    // The window opens on the frames' thread while the game is made on another (see AddDevices).
    public bool OpensAlongside => true;

    public void Open()
    {
        // The glyphs are rasterised on the thread pool meanwhile; they go onto the graphics card when first drawn.
        _rasterised = DesktopFonts.Rasterise();
        _window = new DesktopWindow();
        // The renderer's shaders are compiled while the game is made; their first draws come after the first frame.
        _warm = SurfaceWarmUp.Start(_window.LogicalWidth, _window.LogicalHeight);
    }

    /// <summary>
    /// The devices that need no window, on the thread that makes the game while the window opens; and the renderer's sky,
    /// which the first frame shows, is drawn meanwhile on the thread pool.
    /// </summary>
    public void AddDevices(World world, string dataDir, LookCache looks)
    {
        int seed = options.Seed ?? 7;
        _sky = Task.Run(() => SkyLook.Cached(looks, seed));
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
        // A connected gamepad feels the haptics; without one they are only recorded, as before.
        _haptics = new GamepadHaptics(world, () => DesktopInput.ConnectedGamepad() >= 0, () => EvdevRumble.TryOpen());
        world.Services.Set<IHaptics>(_haptics);
    }

    public void Started(World world, GameSession session, LookCache looks)
    {
        (_world, _session) = (world, session);
        // The mouse and keys, unless the session plays with a pointer of its own. Nothing measures text before the first
        // frame, so the fonts join the world here, where the window is.
        world.Input.Source ??= _window.Input;
        // Where the window was when the game last quit, on the screens there are now.
        if (WindowPlacement.Load(world.Settings) is { } placement)
            _window.Restore(placement);
        _fonts = new DesktopFonts(world.Log, _rasterised);
        world.Services.Set<ITextMeasure>(new UiPainter.FontMeasure(_fonts));
        if (options.Demo)
            RendererDemoScene.Build(world, options.Seed ?? 7);
        _renderer = new SceneRenderer(_fonts, _sky.GetAwaiter().GetResult(), _warm);
        _renderer.Cache.Enabled = !options.NoLayerCache;
        _check = options.CheckLayerCache ? new LayerCacheCheck(output) : null;
        _wall.Start();
    }

    /// <summary>
    /// Draws the scene into the window's frame and shows it, then waits for the next frame. Before the frame is begun the
    /// renderer gathers what it draws, and its world layer cache decides what it keeps.
    /// </summary>
    public void Draw()
    {
        if (_renderer is not { } renderer)
            return;
        long start = Stopwatch.GetTimestamp();
        renderer.Prepare(_world, _window.LogicalWidth, _window.LogicalHeight);
        _prepared = Stopwatch.GetElapsedTime(start);
        // The check draws the frame in full first, over the clear.
        _window.Present(Clear, DrawScene, drawCoversFrame: _check is null && renderer.CoversFrame);
    }

    public FrameWork DrawWork
    {
        get
        {
            if (_renderer is not { } renderer)
                return default;
            var (draw, show, wait) = _window.LastFrame;
            int atlases = _fonts?.AtlasesUploaded ?? 0;
            var work = new FrameWork
            {
                PrepareMs = _prepared.TotalMilliseconds,
                DrawMs = draw.TotalMilliseconds,
                ShowMs = show.TotalMilliseconds,
                WaitMs = wait.TotalMilliseconds,
                Pictures = renderer.Textures.UploadedWhole.Pictures,
                PictureTexels = renderer.Textures.UploadedWhole.Texels,
                RefreshedTexels = renderer.Textures.TexelsRefreshed,
                Atlases = atlases - _atlasesBefore,
            };
            _atlasesBefore = atlases;
            return work;
        }
    }

    // Also what a frame shot draws again.
    private void DrawScene()
    {
        if (_check is null)
            _renderer!.Draw(_world, _window.LogicalWidth, _window.LogicalHeight);
        else
            _check.Draw(_renderer!, _world, _window.LogicalWidth, _window.LogicalHeight, Clear);
    }

    /// <summary>
    /// The window's events, which tell the world when the window closes or the app quits. Losing focus pauses the game,
    /// unless the built-in player is playing it; the frame time is the window's own, clamped.
    /// </summary>
    public FrameStart BeginFrame(World world)
    {
        if (!_window.ProcessAppEvents(world))
            return FrameStart.Stop;
        if (!_window.Focused && _session.Player is null)
            return FrameStart.Pause;
        return FrameStart.Step(Math.Clamp(_window.FrameSeconds, 0f, MaxFrameSeconds));
    }

    public void FrameDone(World world, int frames)
    {
        _capture.SaveDrawnFrame(_window, world);
        _backEnd.Update();
        _window.PutIconOnWhenDrawn();
        if (frames == 1)
        {
            if (options.Stats)
                output.WriteLine(StartUpLine(world.Clock.UtcNow));
            // The first frame is on the screen: while it shows, the next screen's pictures go to the card and the first screens'
            // ways of drawing are tried out, so the frames after it only draw.
            _renderer!.UploadAhead(world);
            _warm?.Go();
            // Once the first frame is shown, what a first visit of each kind of level would compile and read for the first
            // time is done ahead on threads of their own, so it starts without a hitch.
            PhysicsWarmUp.Start();
            _fonts?.RasteriseRest();
            foreach (var type in world.Scene.FindFirstActive<LevelTypes>()?.Types ?? [])
                type.PrepareAhead(world);
        }
        if (options.Stats)
            _cpu.EndFrame(frames > WarmUpFrames ? _session.CurrentScreen() : null);
        if (_session.TakePendingShot() is { } screen && options.ShotsDirectory is { } shots)
        {
            var path = Path.Combine(shots, screen + ".png");
            _window.SaveFrameShot(path);
            output.WriteLine($"screenshot of the {screen} screen: {Path.GetFullPath(path)}");
        }
        if (options.Screenshot is { } shot && !_shotTaken && _wall.Elapsed.TotalSeconds >= options.ScreenshotAfter)
        {
            _shotTaken = true;
            _window.SaveFrameShot(shot);
            output.WriteLine($"screenshot: {Path.GetFullPath(shot)}");
            if (options.Frames is null && options.Levels is null)
                world.RequestQuit();
        }
    }

    public IEnumerable<string> Figures() => _cpu.Lines();

    public void Closing(World world)
    {
        _window.Placement.Save(world.Settings);
        if (_check is not null)
            output.WriteLine(_check.Summary());
        (world.LocalNotifications() as LocalNotifications)?.Flush();
        _reminders?.DisposeAsync().AsTask().Wait();
    }

    public void Dispose()
    {
        _haptics?.Dispose();
        _warm?.Dispose();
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
