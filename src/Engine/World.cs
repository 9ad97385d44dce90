using Glossmere.Engine.Cameras;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Input;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Settings;
using Glossmere.Engine.Timing;
using Glossmere.Engine.Tweens;

namespace Glossmere.Engine;

/// <summary>
/// The one holder of all mutable global state of a game run: the scene, time, input, randomness, log,
/// clock, settings store and the per-type state slots that the game's static accessors read
/// (singleton instances, the event bus table). A test makes a fresh world and nothing leaks between tests.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly Dictionary<Type, object> _slots = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        DataDirectory = options.DataDirectory;
        Log = new Log(options.LogSink);
        Clock = options.Clock ?? new SystemClock();
        Random = new GameRandom(options.Seed);
        Time = new TimeState();
        Input = new InputState();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Layers = new LayerTable();
        Scene = new SceneGraph(this);
        Sequences = new SequenceRunner(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenSystem(this);
        CameraRig = new CameraRig(this);
        // The store asks the world for the clock each time, so a clock swapped in later is the one it uses.
        Settings = new SettingsStore(DataDirectory, Log, () => Clock.UtcNow);
        Loop = new FrameLoop(this, options.Render);
    }

    /// <summary>The world current on this thread; the game's static accessors read it.</summary>
    public static World Current =>
        _current ?? throw new InvalidOperationException("No world is current on this thread.");

    public static World? CurrentOrNull => _current;

    /// <summary>Makes this world current on the calling thread.</summary>
    public World MakeCurrent()
    {
        _current = this;
        return this;
    }

    /// <summary>The persistent data directory, or null for a world that writes no files.</summary>
    public string? DataDirectory { get; }

    public Log Log { get; }
    public IDeviceClock Clock { get; set; }
    public GameRandom Random { get; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public LayerTable Layers { get; }
    public SceneGraph Scene { get; }
    public SequenceRunner Sequences { get; }
    public PhysicsWorld Physics { get; }
    public TweenSystem Tweens { get; }
    public CameraRig CameraRig { get; }
    public SettingsStore Settings { get; }
    public FrameLoop Loop { get; }

    /// <summary>Completions of work that left the main thread, run by the frame loop in its sequence phase.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Values every shader reads (see <see cref="Rendering.ShaderGlobals"/>).</summary>
    public ShaderGlobals ShaderGlobals { get; } = new();

    /// <summary>False only in a preview world that builds a scene without playing it.</summary>
    public bool IsPlaying { get; set; } = true;

    /// <summary>Set by game code that asks the app to end; the host quits after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// A per-world instance of <typeparamref name="T"/>, created on first use. The game keeps the storage
    /// of what it reads through static accessors here.
    /// </summary>
    public T Slot<T>() where T : class, new()
    {
        if (!_slots.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _slots.Add(typeof(T), value);
        }
        return (T)value;
    }

    /// <summary>The registered singleton instance of each manager type.</summary>
    public Dictionary<Type, Component> SingletonSlots { get; } = new();

    /// <summary>Device services (haptics, publisher SDK, notifications, document store, audio back end) by interface.</summary>
    public ServiceTable Services { get; } = new();

    /// <summary>Tells every live component that the app is paused (true) or resumed (false).</summary>
    public void NotifyAppPaused(bool paused) => Loop.NotifyAppPaused(paused);

    /// <summary>Tells every live component that the app quits, then flushes the settings store.</summary>
    public void NotifyAppQuitting() => Loop.NotifyAppQuitting();
}
