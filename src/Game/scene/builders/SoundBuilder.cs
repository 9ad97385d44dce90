using Glossmere.Engine.Audio;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

/// <summary>
/// Builds the sound manager: the synthesised clips (kept beside the generated looks) made into the engine's audio clips, one record per effect,
/// and its three sources (music, effects, and the special effects such as footsteps) on child objects.
/// </summary>
public static class SoundBuilder
{
    /// <param name="synthesised">The clips, as <see cref="GameSounds.All(LookCache)"/> gives them.</param>
    public static SoundManager Build(SceneObject parent, IReadOnlyList<SynthClip> synthesised)
    {
        var clips = synthesised.ToDictionary(c => c.Name, c => new Sound { Clip = new AudioClip(c.Name, c.Samples, c.SampleRate) }, StringComparer.Ordinal);
        var obj = SceneKit.Child(parent, "SoundManager");
        var music = SceneKit.Child(obj, "Music").Add(new AudioSource { Loop = true });
        var effects = SceneKit.Child(obj, "Effects").Add(new AudioSource());
        var special = SceneKit.Child(obj, "SpecialEffects").Add(new AudioSource());
        obj.Add(new BackgroundMusic());
        return obj.Add(new SoundManager
        {
            _backgroundMusic = clips["music"],
            _coin = clips["coin"],
            _win = clips["win"],
            _gameOver = clips["lose"],
            _countdown = clips["countdown"],
            _warning = clips["warning"],
            _glass = [clips["glass"]],
            _hits = [.. clips.Values.Where(s => s.Clip!.Name.StartsWith("hit", StringComparison.Ordinal))],
            _footsteps = [.. clips.Values.Where(s => s.Clip!.Name.StartsWith("step", StringComparison.Ordinal))],
            _bgmSource = music,
            _sfxSource = effects,
            _specialSfxSource = special,
        });
    }
}
