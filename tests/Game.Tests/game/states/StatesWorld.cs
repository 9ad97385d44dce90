/*
 * Builds a SpongeWorld and, through its beforeStart callback, swaps in the real screens and a
 * sound manager before the game manager starts. Values in stored go into the settings first, then
 * the screens, the states and the sound are wired, and last the caller's own beforeStart runs on
 * the finished rig. After construction the tests read the scene through the forwarding properties,
 * and check side effects through the recorded SDK events and one-shot sounds.
 */
using Glossmere.Engine;
using Glossmere.Engine.Audio;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Game;

/// <summary>
/// The sponge scene with the real state screens in place of recording states, and a sound manager whose win and
/// lose sounds are short clips. The game manager has entered the preparation screen and one frame has run.
/// </summary>
internal sealed class StatesWorld
{
    public StatesWorld(string? dataDirectory = null, Action<StatesWorld>? beforeStart = null, params (string Key, int Value)[] stored)
    {
        Scene = new SpongeWorld(dataDirectory, beforeStart: w =>
        {
            // Settings are written before any screen or manager is built here, so whatever reads
            // them while being set up finds the stored values.
            foreach (var (key, value) in stored)
                w.World.Settings.SetInt(key, value);
            var canvas = w.GoldText.Owner.Parent!.GetComponent<UiCanvas>()!;
            Screens = ScreenSet.Build(canvas);
            ModalPanelsBuilder.Build(canvas.Owner, Screens);
            // The loadout screen has to use the grid parent that the sponge scene already made,
            // since its cells hang there.
            Screens.Loadout._gridsParent = w.Cells[0].Owner.Parent!;
            w.Game.states = Screens.States;
            Sound = AddSoundManager(w.World);
            // The outer assignment to Scene happens only once the SpongeWorld constructor returns.
            // Host, World, Game and Data all go through Scene, so without this line a caller's
            // beforeStart would hit a null.
            Scene = w;
            beforeStart?.Invoke(this);
        });
    }

    public SpongeWorld Scene { get; private set; } = null!;
    public ScreenSet Screens { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public WorldDriver Host => Scene.Host;
    public World World => Scene.World;
    public GameManager Game => Scene.Game;
    public DataManager Data => Scene.Data;
    public SceneObject GridsParent => Screens.Loadout._gridsParent;
    public LocalPublisherSdk Sdk => (LocalPublisherSdk)World.PublisherSdk();

    public IEnumerable<string> SdkReports => Sdk.Events.Select(e => $"{e.Event} {e.Level}");

    /// <summary>
    /// Only one-shot events are kept, so looping music does not show up. The query is lazy: each
    /// enumeration reads the events recorded up to then.
    /// </summary>
    public IEnumerable<string> OneShots =>
        ((RecordingAudioBackEnd)World.AudioBackEnd()).Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip!.Name);

    public string CurrentStateName => Game.CurrentState!.GetName();

    private static SoundManager AddSoundManager(World world)
    {
        var root = new SceneObject("SoundManager");
        var effects = new SceneObject("Effects");
        effects.Transform.SetParent(root.Transform, keepWorld: false);
        // The source and clips are set before the manager joins its object and the scene, so it is
        // complete by the time the world first runs it.
        var manager = new SoundManager
        {
            _sfxSource = effects.Add(new AudioSource()),
            _win = new TesselEngine.Scripts.Managers.Sound { Clip = new AudioClip("win", new float[50], 100) },
            _gameOver = new TesselEngine.Scripts.Managers.Sound { Clip = new AudioClip("lose", new float[50], 100) },
        };
        root.Add(manager);
        world.Scene.Add(root);
        return manager;
    }
}
