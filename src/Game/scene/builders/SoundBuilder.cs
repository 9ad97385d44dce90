using Glossmere.Engine.Audio;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

/// <summary>
/// Builds the sound manager: the synthesised clips (kept beside the generated looks) made into the engine's audio clips, one record per effect,
/// and its three sources (music, effects, and the special effects such as footsteps) on child objects.
/// </summary>
public static class SoundBuilder
{
    /// <param name="synthesised">
    /// The clips in the making, as <see cref="GameSounds.InTheBackground"/> gives them: a sound waits for its clip only
    /// when it is played before the clip is made.
    /// </param>
    public static SoundManager Build(SceneObject parent, GameSounds.Coming synthesised)
    {
        var clips = synthesised.Clips.ToDictionary(c => c.Name, c => synthesised.Sound(c.Name), StringComparer.Ordinal);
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
            _hits = [.. clips.Where(c => c.Key.StartsWith("hit", StringComparison.Ordinal)).Select(c => c.Value)],
            _footsteps = [.. clips.Where(c => c.Key.StartsWith("step", StringComparison.Ordinal)).Select(c => c.Value)],
            _bgmSource = music,
            _sfxSource = effects,
            _specialSfxSource = special,
        });
    }
}
