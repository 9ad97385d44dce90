/*
 * Builds a small audio world for the sound tests: the settings and a recording back end go in
 * first, then the object tree, and a single Step starts the manager. Tests then act on Manager and
 * read the effects from the sources, from Haptics or from the events Speaker has recorded.
 */
using Glossmere.Engine;
using Glossmere.Engine.Audio;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Framework;

/// <summary>A sound manager placed in a scene with its three sources, started with the given stored preferences.</summary>
internal sealed class SoundRig
{
    public SoundRig(bool withSpecialSource = true, Action<SoundManager>? configure = null, params (string Key, int Value)[] stored)
    {
        Host = new WorldDriver(new WorldOptions { Seed = 7 }, frameTime: 0.1f);
        Speaker = new RecordingAudioBackEnd(Host.World);
        Host.World.Services.Set<IAudioBackEnd>(Speaker);
        // The manager applies its preferences at start-up, so they must be in the settings before
        // the step below.
        foreach (var (key, value) in stored)
            Host.World.Settings.SetInt(key, value);

        var root = new SceneObject("SoundManager");
        Bgm = AddSource(root, "Music");
        Sfx = AddSource(root, "Effects");
        Special = withSpecialSource ? AddSource(root, "SpecialEffects") : null;
        Manager = new SoundManager
        {
            _bgmSource = Bgm,
            _sfxSource = Sfx,
            _specialSfxSource = Special,
            _backgroundMusic = new TesselEngine.Scripts.Managers.Sound { Clip = Clip("theme", 4f) },
        };
        // Runs after the sources and the theme are assigned and before the manager joins the
        // scene, so a test can override them ahead of start-up.
        configure?.Invoke(Manager);
        root.Add(Manager);
        Host.World.Scene.Add(root);
        Host.Step();
    }

    public WorldDriver Host { get; }
    public RecordingAudioBackEnd Speaker { get; }
    public SoundManager Manager { get; }
    public AudioSource Bgm { get; }
    public AudioSource Sfx { get; }
    public AudioSource? Special { get; }

    /// <summary>
    /// The cast throws if the world's haptics are of another type.
    /// </summary>
    public LocalHaptics Haptics => (LocalHaptics)Host.World.Haptics();

    public IEnumerable<AudioEvent> OneShotsOn(AudioSource source) =>
        Speaker.Events.Where(e => e.Kind == AudioEventKind.OneShot && ReferenceEquals(e.Source, source));

    public IEnumerable<AudioEvent> EventsOn(AudioSource source) => Speaker.Events.Where(e => ReferenceEquals(e.Source, source));

    /// <summary>
    /// Silent samples at a rate of 100, so 4 seconds make an array of 400.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 100)], 100);

    public static TesselEngine.Scripts.Managers.Sound Effect(string name, float seconds = 1f) => new() { Clip = Clip(name, seconds) };

    private static AudioSource AddSource(SceneObject root, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, keepWorld: false);
        return obj.Add(new AudioSource());
    }
}
