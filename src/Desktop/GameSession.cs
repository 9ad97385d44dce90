using Glossmere.Engine;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

namespace Glossmere.Desktop;

/// <summary>
/// What a run of the app plays, the same with or without a window: the game's scene, and the built-in
/// player when the command line asks for it (its pointer then replaces the mouse).
/// </summary>
public sealed class GameSession
{
    private readonly World _world;
    private readonly HashSet<string> _shotsTaken = new(StringComparer.Ordinal);

    private GameSession(World world) => _world = world;

    public AutoPlayer? Player { get; private set; }

    /// <summary>Sends the command line's contact message, when there is one.</summary>
    public ContactTypist? Typist { get; private set; }

    /// <summary>Delivers the contact outbox to the contact service, when an address is set.</summary>
    public OutboxForwarder? Forwarder { get; private set; }

    /// <summary>The setting that holds the contact service's address, below the option and the environment.</summary>
    public const string ContactUrlKey = "ContactServiceUrl";

    /// <summary>
    /// The setting that holds how long a quit waits, in milliseconds, for a contact message under way to reach the service
    /// (default 3000; a value below 0 counts as 0 and one above a minute as a minute).
    /// </summary>
    public const string ContactQuitGraceKey = "ContactQuitGraceMs";

    public const int DefaultQuitGraceMs = 3000;

    /// <summary>How long a quit waits for a contact message under way to reach the service: the settings store's value.</summary>
    public TimeSpan ForwarderGrace => TimeSpan.FromMilliseconds(Math.Clamp(_world.Settings.GetInt(ContactQuitGraceKey, DefaultQuitGraceMs), 0, 60_000));

    /// <summary>
    /// True once the session has done what the command line asked (the levels it was to win, the contact message sent), or
    /// cannot. A contact message kept by the form counts as sent once the forwarder has tried it, so that a slow service is not
    /// cut off by the quit's short grace; the try ends within the forwarder's request timeout.
    /// </summary>
    public bool Finished => Player is { } p && (p.Finished || p.Stuck) || Typist is { Finished: true } t && (t.Failed || ContactTried());

    private int _triesSeen = -1;

    /// <summary>Whether every document in the outbox has been tried at least once; the outbox is read again only after a try ended.</summary>
    private bool ContactTried()
    {
        if (Forwarder is not { } forwarder || _world.DocumentStore() is not OutboxDocumentStore outbox)
            return true;
        int tries = forwarder.Tries;
        if (tries == _triesSeen)
            return false;
        _triesSeen = tries;
        return outbox.All().TrueForAll(e => e.Attempts > 0 || e.Rejected);
    }

    /// <summary>1 when the built-in player got stuck or the contact message could not be sent, else 0.</summary>
    public int ExitCode => Player is { Stuck: true } || Typist is { Failed: true } ? 1 : 0;

    /// <summary>The screen whose picture should be saved after this frame's drawing, if any.</summary>
    public string? PendingShot { get; private set; }

    public static GameSession Start(World world, CommandLine options, TextWriter output, LookCache looks)
    {
        var session = new GameSession(world);
        BuiltScene? scene = null;
        if (!options.Demo)
            scene = MainScene.Build(world, looks);
        if (scene is not null && options.StartLevel is { } start)
            scene.Levels.StartAtLaunch = scene.Levels.ByKey(start);
        if (scene is not null && options.Level is { } level)
            scene.StartAt(level);
        if (scene is not null && world.Scene.FindFirstActive<LevelManager>() is { } levels)
            levels.BuildingChosen += CompactOnChange(CompactHeap);
        session.StartForwarder(options);
        if (options.ShotNames.Count > 0 && world.Scene.FindFirstActive<ScreenshotCapture>() is { } capture)
        {
            // The list of store pictures: one child per name, in the order they are to be taken.
            var list = new SceneObject("StorePictures");
            foreach (var name in options.ShotNames)
                new SceneObject(name).Transform.SetParent(list.Transform, keepWorld: false);
            capture.UseList(list);
        }
        if (options.ContactMessage is { } message && scene is not null)
        {
            var obj = new SceneObject("ContactTypist");
            session.Typist = obj.Add(new ContactTypist { Screens = scene.Screens, Message = message });
            world.Scene.Add(obj);
            world.Input.Source = session.Typist.Pointer;
        }
        if (options.Autoplay)
        {
            var obj = new SceneObject("AutoPlayer");
            session.Player = obj.Add(new AutoPlayer
            {
                TargetLevels = options.Levels,
                Merges = !options.NoMerge,
                Profile = options.Profiles.Count > 0 ? options.Profiles[0] : SkillProfile.Expert,
                Report = output.WriteLine,
                ScreenShown = name =>
                {
                    if (session._shotsTaken.Add(name))
                        session.PendingShot = name;
                },
            });
            world.Scene.Add(obj);
            world.Input.Source = session.Player.Pointer;
        }
        return session;
    }

    /// <summary>
    /// Starts delivering the outbox when a contact service address is set: <c>--contact-url</c>, else
    /// <c>GLOSSMERE_CONTACT_URL</c>, else the settings store's "ContactServiceUrl". A bad address is one error line
    /// and the messages stay in the outbox.
    /// </summary>
    private void StartForwarder(CommandLine options)
    {
        var text = options.ContactUrl ?? Environment.GetEnvironmentVariable("GLOSSMERE_CONTACT_URL");
        if (string.IsNullOrWhiteSpace(text))
            text = _world.Settings.GetString(ContactUrlKey, "");
        if (string.IsNullOrWhiteSpace(text) || _world.DocumentStore() is not OutboxDocumentStore outbox)
            return;
        if (OutboxForwarder.ParseServiceUrl(text, out var error) is not { } url)
        {
            _world.Log.Error("contact: " + error);
            return;
        }
        var queue = _world.MainThread;
        var log = _world.Log;
        // Play reports go out in batches; contact messages and deletions one by one.
        Forwarder = new OutboxForwarder(outbox, url, (level, line) => queue.Post(() => log.Write(level, line)))
        {
            Batched = new HashSet<string>(StringComparer.Ordinal) { PlayData.ReportsPath },
        };
        Forwarder.Start();
    }

    /// <summary>After the last frame: gives a contact message under way a moment to arrive, then stops delivering.</summary>
    public void Stop()
    {
        Forwarder?.Stop(ForwarderGrace);
        Forwarder?.Dispose();
        Forwarder = null;
        // What the forwarder reported after the last frame is written now.
        _world.MainThread.RunPending();
    }

    /// <summary>
    /// The generated pictures of this process, kept on disk under the user's cache folder between runs. The files that
    /// the last start read are read on other threads from here on, while the window opens. At most
    /// <paramref name="memoryBudget"/> bytes of pictures stay in memory beyond those shown (<see cref="LookMemoryBudget"/>
    /// with a window, <see cref="HeadlessLookMemoryBudget"/> without): a building of a level played before is read back
    /// from its file should it come again.
    /// </summary>
    public static LookCache OpenLooks(long memoryBudget = LookMemoryBudget)
    {
        var files = LookFiles.ForThisBuild(CacheDirectory.Resolve(Environment.GetEnvironmentVariable));
        files.ReadAhead();
        return new LookCache(files, memoryBudget);
    }

    /// <summary>
    /// About the pictures of the screens, the sponges and two levels' buildings (the one played and the next, drawn
    /// ahead). Pictures that textures still show cost nothing more for being let go, as they are found again.
    /// </summary>
    public const long LookMemoryBudget = 16L * 1024 * 1024;

    /// <summary>
    /// Without a window no frame waits for a picture, so nothing is held for a quick level change: a picture stays in
    /// memory while a texture shows it, and one drawn ahead is read back from its file when its level comes (headless,
    /// 30 levels: about 15 MB less resident than with the window's budget).
    /// </summary>
    public const long HeadlessLookMemoryBudget = 1;

    /// <summary>
    /// A handler for the level manager's building choice that calls <paramref name="compact"/> each time the building
    /// changes (not for the first one, nor when the same one is chosen again).
    /// </summary>
    public static Action<LevelBuilding> CompactOnChange(Action compact)
    {
        LevelBuilding? last = null;
        return building =>
        {
            if (last is not null && building != last)
                compact();
            last = building;
        };
    }

    /// <summary>
    /// When a level's building is put on, the last one's pictures and the arrays its drawing and reading went through (a
    /// few MB each, on the heap for large objects) are garbage, and that heap is not compacted on its own: one blocking
    /// collection that compacts it gives their room back (headless, 30 levels: about 13 MB less resident on average over
    /// levels 10 to 30 and 20 MB less at the end; in the window no difference showed over 7 levels). It takes 1-4 ms
    /// headless and 3-10 ms in the window, once a level, while the grid screen comes in.
    /// </summary>
    private static void CompactHeap()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>What the session prints when the app quits: the built-in player's balance table, one line per won level.</summary>
    public IEnumerable<string> ExitReport() => Player is { } p ? BalanceRow.Table(p.Balance) : [];

    /// <summary>Takes the screen waiting for its picture, once.</summary>
    public string? TakePendingShot()
    {
        var name = PendingShot;
        PendingShot = null;
        return name;
    }

    /// <summary>The screen the game shows: "grid", "win", a kind of level's screen ("run", "finish", "tower"...), or the state's own name.</summary>
    public string? CurrentScreen()
    {
        var state = _world.Scene.FindFirstActive<GameManager>()?.CurrentState?.GetName();
        return state switch
        {
            GameStateName.Loadout => "grid",
            GameStateName.Win => "win",
            _ => _world.Scene.FindFirstActive<LevelTypes>()?.ByState(state)?.ScreenName(_world) ?? state,
        };
    }
}
