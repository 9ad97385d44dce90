using System.Runtime.CompilerServices;
using Glossmere.Engine.Audio;

namespace Glossmere.Desktop.Audio;

/// <summary>
/// Plays the world's audio sources on the sound card. A source that plays a looping clip is the music
/// (one track at a time); everything else is an effect fired at the source's volume. Each clip is loaded
/// the first time it sounds. Without a device every request is quietly dropped.
/// </summary>
public sealed class DesktopAudioBackEnd : IAudioBackEnd
{
    private readonly DesktopAudio _audio;
    private readonly ConditionalWeakTable<AudioClip, string> _names = new();
    private AudioSource? _musicSource;
    private int _loaded;

    public DesktopAudioBackEnd(DesktopAudio audio) => _audio = audio;

    public bool IsSilent => !_audio.IsReady;

    public string? UnavailableReason => IsSilent ? "no sound device" : null;

    public void Play(AudioSource source)
    {
        if (IsSilent || source.Clip is not { } clip)
            return;
        if (source.Loop)
        {
            _musicSource = source;
            _audio.PlayMusic(NameOf(clip, loops: true), Loudness(source, 1f));
            return;
        }
        if (!source.Mute)
            _audio.Play(NameOf(clip, loops: false), Loudness(source, 1f));
    }

    public void Pause(AudioSource source)
    {
        if (ReferenceEquals(source, _musicSource))
            _audio.PauseMusic(true);
    }

    public void UnPause(AudioSource source)
    {
        if (ReferenceEquals(source, _musicSource))
            _audio.PauseMusic(false);
    }

    public void Stop(AudioSource source)
    {
        if (!ReferenceEquals(source, _musicSource))
            return;
        _audio.StopMusic();
        _musicSource = null;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (IsSilent || source.Mute)
            return;
        float volume = Loudness(source, volumeScale);
        if (volume > 0f)
            _audio.Play(NameOf(clip, loops: false), volume);
    }

    public void SourceChanged(AudioSource source)
    {
        if (ReferenceEquals(source, _musicSource))
            _audio.SetMusicVolume(Loudness(source, 1f));
    }

    /// <summary>Feeds the music; call once a frame.</summary>
    public void Update() => _audio.Update();

    private static float Loudness(AudioSource source, float scale) => source.Mute ? 0f : Math.Clamp(source.Volume * scale, 0f, 1f);

    private string NameOf(AudioClip clip, bool loops)
    {
        if (_names.TryGetValue(clip, out var name))
            return name;
        name = $"{clip.Name}#{++_loaded}";
        _audio.Load(new SynthClip(name, clip.Samples, clip.SampleRate, loops));
        _names.Add(clip, name);
        return name;
    }
}
