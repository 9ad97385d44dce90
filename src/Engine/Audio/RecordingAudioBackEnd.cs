namespace Glossmere.Engine.Audio;

/// <summary>The back end of a world without a sound device: it records every request with its frame.</summary>
public sealed class RecordingAudioBackEnd : IAudioBackEnd
{
    private readonly World _world;
    private readonly List<AudioEvent> _events = new();

    public RecordingAudioBackEnd(World world) => _world = world;

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>The plays and one-shots that would have been heard, in order.</summary>
    public IEnumerable<AudioEvent> Audible => _events.Where(e => e.Audible);

    public void Clear() => _events.Clear();

    public void Play(AudioSource source) => Record(AudioEventKind.Play, source, source.Clip, 1f);

    public void Pause(AudioSource source) => Record(AudioEventKind.Pause, source, source.Clip, 1f);

    public void UnPause(AudioSource source) => Record(AudioEventKind.UnPause, source, source.Clip, 1f);

    public void Stop(AudioSource source) => Record(AudioEventKind.Stop, source, source.Clip, 1f);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Record(AudioEventKind.OneShot, source, clip, volumeScale);

    public void SourceChanged(AudioSource source)
    {
    }

    private void Record(AudioEventKind kind, AudioSource source, AudioClip? clip, float scale) =>
        _events.Add(new AudioEvent(_world.Time.FrameCount, kind, source, clip, scale, source.Volume * scale, source.Mute));
}
