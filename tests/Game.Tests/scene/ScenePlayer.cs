using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>
/// Drives the main scene for a test: precise single steps through the pointer (a tap on a button, a sponge
/// dragged from one cell to another), and longer play handed to the game's own built-in player.
/// </summary>
public sealed class ScenePlayer
{
    public ScenePlayer(WorldDriver host, BuiltScene scene)
    {
        Host = host;
        Scene = scene;
    }

    /// <summary>
    /// The one way the tests start the game: a world driver with <paramref name="options"/> (its data directory, seed,
    /// clock) at <paramref name="frameTime"/> seconds a frame, <paramref name="beforeBuild"/> run on its world (to place
    /// settings the game reads as it starts), the main scene built into it, and a player for it. No frame has run yet.
    /// </summary>
    public static ScenePlayer Launch(WorldOptions? options = null, float frameTime = WorldDriver.DefaultFrameTime, Action<World>? beforeBuild = null)
    {
        var host = new WorldDriver(options, frameTime);
        beforeBuild?.Invoke(host.World);
        return new ScenePlayer(host, MainScene.Build(host.World));
    }

    /// <summary>For a test that needs only the host and the scene: <c>var (host, scene) = ScenePlayer.Launch();</c></summary>
    public void Deconstruct(out WorldDriver host, out BuiltScene scene) => (host, scene) = (Host, Scene);

    public WorldDriver Host { get; }
    public BuiltScene Scene { get; }
    public World World => Host.World;
    public SpongeController Sponges => Scene.Sponges;
    public LevelBuilding Facade => LevelManager.Instance.CurrentBuilding!;
    public string State => Scene.Game.CurrentState?.GetName() ?? "";

    /// <summary>The finish mode of this run has begun: the finish camera has taken over.</summary>
    public bool FinishStarted => State == "GameInProgress" && CameraManager.Instance._finishCam.Priority == CameraManager.FinishPriority;

    /// <summary>Steps until the Loadout screen is set up, the camera has come back to the grid and the publisher SDK is ready.</summary>
    public void WaitForLoadout()
    {
        Assert.True(Host.StepUntil(() => State == "Loadout" && Scene.GridParent.ActiveSelf && Scene.Game.SdkReady
            && World.CameraRig.Live == CameraManager.Instance._gridCam && !World.CameraRig.IsBlending, 600), $"The Loadout screen never became ready: state {State}, grid {Scene.GridParent.ActiveSelf}, finish {Sponges._finishSponge is not null}, running {Running().Count()}, left {Facade.Percent}.");
        Host.Step(2);
        CloseModals();
    }

    /// <summary>
    /// Closes the panels open over the screen (the login calendar, when a new day opened it), each as its close
    /// control does (tests of a panel itself press the control), and waits until they have gone.
    /// </summary>
    public void CloseModals()
    {
        while (Scene.Modals.Top is { } panel)
        {
            Host.StepSeconds(0.5f);
            panel.Close();
            Assert.True(Host.StepUntil(() => !panel.IsOpen, 120), $"The {panel.Name} did not close.");
        }
    }

    /// <summary>Puts the player on level <paramref name="level"/>, as a save at that level would.</summary>
    public void MoveToLevel(int level)
    {
        DataManager.Instance.Level = level;
        LevelManager.Instance._currentLevel = level;
    }

    /// <summary>Asks for the kind of level <typeparamref name="T"/> to open from the grid screen, as its launch option does.</summary>
    public void StartAtLaunch<T>() where T : LevelType => Scene.Levels.StartAtLaunch = Scene.Levels.Get<T>();

    public void Tap(UiRect rect) => Host.Tap(Centre(rect));

    public void Buy() => Tap(Scene.Screens.Purchase.Button.Owner.GetComponent<UiRect>()!);

    public void Start() => Tap(Scene.Screens.StartButton.Owner.GetComponent<UiRect>()!);

    /// <summary>Drags the sponge on one cell onto another, then waits out a merge animation.</summary>
    public void DragCell(int from, int to)
    {
        Host.Drag(CellOnScreen(from), CellOnScreen(to), frames: 12);
        Host.StepSeconds(0.5f);
    }

    public Vector2 CellOnScreen(int index) => OnScreen(Scene.Cells[index].Transform.Position);

    public Vector2 OnScreen(Vector3 world)
    {
        var p = Scene.MainCamera.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Waits for the sponges to be let go after their flight to the start rows.</summary>
    public void WaitForRunStart() =>
        Assert.True(Host.StepUntil(() => Scene.Joystick.Owner.ActiveSelf, 300), "The sponges were never let go.");

    private IEnumerable<Sponge> Running() => Sponges.CurrentSponges.Where(s => s.Owner.ActiveInHierarchy && s.CurrentStamina > 0f);

    /// <summary>
    /// Lets the game's built-in player play with the host's pointer until <paramref name="done"/> holds, then takes
    /// it away and lifts the finger. Fails, with what the player reported, when the player gives up or the frame
    /// budget runs out. <paramref name="screenShown"/> hears the screens as the player comes to them.
    /// </summary>
    public IReadOnlyList<string> PlayUntil(Func<bool> done, string what, int maxFrames = 60_000, Action<string>? screenShown = null)
    {
        var lines = new List<string>();
        var player = new SceneObject("AutoPlayer").Add(new AutoPlayer
        {
            Pointer = Host.Pointer,
            Report = lines.Add,
            ScreenShown = screenShown,
        });
        World.Scene.Add(player.Owner);
        bool held = Host.StepUntil(() => done() || player.Stuck, maxFrames);
        player.Owner.SetActive(false);
        player.Owner.DestroyNow();
        Host.Release();
        Assert.True(held && done(), $"{what}: state {State}, level {DataManager.Instance.Level}, {Facade.Percent:0}% dirt left; the player said:\n{string.Join("\n", lines)}");
        return lines;
    }

    private static Vector2 Centre(UiRect rect) => rect.ScreenRect is { } r ? new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) : default;
}
