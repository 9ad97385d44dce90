using System.Diagnostics;
using System.Numerics;
using Glossmere.Engine;
using Raylib_cs;

namespace Glossmere.Desktop.Window;

/// <summary>
/// The game's window: a portrait logical frame, so the game always sees the same 540 × 960 screen. While the
/// window has exactly that size the frame is drawn straight into it; otherwise it is drawn into an off-screen
/// target and scaled into the window with bars. F11 switches to a borderless full screen and back. The frame is
/// fitted to the framebuffer's own size, which is what is drawn on whatever the window manager made of a request
/// (a full screen it sized late, a screen of more pixels than points). The window's place, size and full-screen
/// state are read back for the settings store and restored from it (see <see cref="WindowPlacement"/>). Frames
/// are paced at 60 a second by sleeping until the next one is due. Only one window can be open in a process.
/// </summary>
public sealed partial class DesktopWindow : IDisposable
{
    public const int DefaultLogicalWidth = 540, DefaultLogicalHeight = 960;

    private static readonly Color BarColor = new(12, 14, 20, 255);
    private static readonly long FramePeriod = Stopwatch.Frequency / 60;
    private RenderTexture2D _target;
    private bool _focused = true, _quitSent, _disposed;
    private Action? _lastDraw;
    private Color _lastClear;
    private bool _lastDirect;
    private long _nextFrameAt;
    private WindowPlacement _windowed;
    private Task<Glossmere.Engine.Rendering.Texture>? _icon;
    private bool _iconSet;

    public DesktopWindow(string title = WindowClass.Name, int logicalWidth = DefaultLogicalWidth, int logicalHeight = DefaultLogicalHeight)
    {
        LogicalWidth = logicalWidth;
        LogicalHeight = logicalHeight;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        WindowClass.PrepareInstance();
        new Rendering.NativeHeap().SetUpForPictures();
        Raylib.InitWindow(logicalWidth, logicalHeight, title);
        Raylib.SetWindowMinSize(logicalWidth / 4, logicalHeight / 4);
        // Escape belongs to the game (back, close a panel); the window closes only from its frame.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The library's own pacing ends each wait in a busy loop; the window sleeps instead (see Present).
        Raylib.SetTargetFPS(0);
        _target = Raylib.LoadRenderTexture(logicalWidth, logicalHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Input = new DesktopInput(() => Letterbox, X11ButtonEvents.TryOpen());
        NoteWindowed();
    }

    public int LogicalWidth { get; }
    public int LogicalHeight { get; }

    /// <summary>The pointer and keys of this window, to be set as the world's input source.</summary>
    public DesktopInput Input { get; }

    public Letterbox Letterbox => Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), LogicalWidth, LogicalHeight);

    /// <summary>The mouse in framebuffer pixels (the library reports it in the window's points).</summary>
    public static Vector2 MouseInFramebuffer()
    {
        var mouse = Raylib.GetMousePosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        return w > 0 && h > 0 ? new Vector2(mouse.X * Raylib.GetRenderWidth() / w, mouse.Y * Raylib.GetRenderHeight() / h) : mouse;
    }

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Where the window is now: its windowed place and size (kept while it is full screen) and whether it is full screen.</summary>
    public WindowPlacement Placement => _windowed with { FullScreen = IsFullScreen };

    /// <summary>The screens of the desktop now, in its pixels.</summary>
    public static IReadOnlyList<WindowPlacement.Screen> Screens()
    {
        var screens = new List<WindowPlacement.Screen>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (w > 0 && h > 0)
                screens.Add(new WindowPlacement.Screen((int)at.X, (int)at.Y, w, h));
        }
        return screens;
    }

    /// <summary>Puts the window where a placement says, fitted to the screens there are now, full screen if it was.</summary>
    public void Restore(WindowPlacement saved)
    {
        var fitted = saved.FitTo(Screens(), LogicalWidth / 4, LogicalHeight / 4);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        _windowed = fitted with { FullScreen = false };
        if (fitted.FullScreen && !IsFullScreen)
            Raylib.ToggleBorderlessWindowed();
    }

    // The windowed place and size, noted while the window is neither full screen nor minimised.
    private void NoteWindowed()
    {
        if (IsFullScreen || Raylib.IsWindowMinimized())
            return;
        var at = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Whether the window had the keyboard focus when the events were last processed.</summary>
    public bool Focused => _focused;

    /// <summary>Seconds the last frame took, as measured by the window.</summary>
    public float FrameSeconds => Raylib.GetFrameTime();

    /// <summary>True once the window's close button was used.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Handles what the window itself does between frames: F11, focus changes (lost focus pauses the
    /// app, regained focus resumes it) and closing (the app is told it quits, once). Returns false
    /// when the app should stop: the window is closing or the world asked to quit.
    /// </summary>
    public bool ProcessAppEvents(World world)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            NoteWindowed();
            Raylib.ToggleBorderlessWindowed();
        }
        NoteWindowed();
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            // Clicks made elsewhere while the window was away are not the game's.
            Input.ForgetClicks();
            world.NotifyAppPaused(!focused);
        }
        if (!CloseRequested && !world.QuitRequested)
            return true;
        if (!_quitSent)
        {
            _quitSent = true;
            world.NotifyAppQuitting();
        }
        return false;
    }

    /// <summary>
    /// Draws one frame and shows it, then sleeps until the next frame is due. <paramref name="draw"/> draws in
    /// logical pixels (origin top-left, y down, as the library draws); it may run again for a frame shot.
    /// <paramref name="drawCoversFrame"/> tells that the draw begins by replacing every pixel of the frame (a kept picture
    /// copied over it): then, in a window of the frame's own size, only the depth is cleared before it, since a software
    /// renderer pays for a clear of the colour in every pixel. A frame shot clears as always.
    /// </summary>
    public void Present(Color clear, Action draw, bool drawCoversFrame = false)
    {
        long start = Stopwatch.GetTimestamp();
        _lastDraw = draw;
        _lastClear = clear;
        _lastDirect = Raylib.GetRenderWidth() == LogicalWidth && Raylib.GetRenderHeight() == LogicalHeight;
        if (_lastDirect)
        {
            Raylib.BeginDrawing();
            if (drawCoversFrame)
                glClear(DepthBufferBit);
            else
                Raylib.ClearBackground(clear);
            draw();
            LibraryScreenshotKey.HoldBeforeFrameEnd();
        }
        else
        {
            DrawIntoTarget(clear, draw);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            var box = Letterbox;
            // The target's rows are stored bottom-up, so the source rectangle is flipped.
            var source = new Rectangle(0, 0, LogicalWidth, -LogicalHeight);
            var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
            Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
            LibraryScreenshotKey.HoldBeforeFrameEnd();
        }
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long shown = Stopwatch.GetTimestamp();
        WaitForNextFrame();
        LastFrame = (Stopwatch.GetElapsedTime(start, drawn), Stopwatch.GetElapsedTime(drawn, shown), Stopwatch.GetElapsedTime(shown));
    }

    /// <summary>
    /// How the last <see cref="Present"/> spent its time: issuing the drawing, showing the frame (the library ends the
    /// frame and the driver finishes and swaps it), and sleeping until the next frame was due.
    /// </summary>
    public (TimeSpan Draw, TimeSpan Show, TimeSpan Wait) LastFrame { get; private set; }

    private void DrawIntoTarget(Color clear, Action draw)
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
        draw();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Sleeps until the next sixtieth of a second on a fixed schedule, so late wake-ups even out (see
    /// <see cref="FrameDue"/>). The first frame has no frame before it to keep time with: it starts the schedule
    /// without a sleep, so the start-up is not held back by a frame period.
    /// </summary>
    private void WaitForNextFrame()
    {
        long now = Stopwatch.GetTimestamp();
        _nextFrameAt = _nextFrameAt == 0 ? now : FrameDue(_nextFrameAt, now, FramePeriod);
        FrameSleeper.SleepUntil(_nextFrameAt);
    }

    /// <summary>
    /// When the frame that is done at <paramref name="now"/> is to end: a period after the last frame ended. A frame
    /// that ran past that ends at once and starts the schedule again from now, so it is neither held back a further
    /// period nor followed by hurried frames.
    /// </summary>
    public static long FrameDue(long lastEnd, long now, long period) => now - lastEnd > period ? now : lastEnd + period;

    /// <summary>
    /// Puts the app's icon on the window once it is drawn: the first call starts drawing it on the thread pool, a later
    /// one sets it. The first frame waits for nothing that it does not show, so this is called once a frame from the
    /// end of the first frame on; the window shows its icon a frame or two after it opened.
    /// </summary>
    public void PutIconOnWhenDrawn()
    {
        if (_iconSet)
            return;
        _icon ??= Task.Run(WindowIcon.Draw);
        if (!_icon.IsCompleted)
            return;
        _iconSet = true;
        WindowIcon.SetOn(_icon.GetAwaiter().GetResult());
        _icon = null;
    }

    /// <summary>Saves what the window shows now (bars included) as a PNG at the given path.</summary>
    public void SaveWindowShot(string path) => Screenshots.SaveWindow(path);

    /// <summary>Saves the last finished logical frame, without bars, at its logical size.</summary>
    /// <param name="sizeFactor">1 for the frame's own size; 2 scales the frame to twice its width and height.</param>
    public void SaveFrameShot(string path, int sizeFactor = 1)
    {
        // A frame drawn straight into the window is drawn once more into the target, where it can be read back.
        if (_lastDirect && _lastDraw is { } draw)
            DrawIntoTarget(_lastClear, draw);
        Screenshots.SaveRenderTarget(_target, path, sizeFactor);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Input.Dispose();
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }

    private const uint DepthBufferBit = 0x0100;

    // Only called where the kept pictures are copied, which is only where the system's graphics library has this name.
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);
}
