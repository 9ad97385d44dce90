namespace Glossmere.Engine.Audio;

/// <summary>
/// What turns the audio sources' requests into sound. The world holds one in its services; the headless
/// default only records the requests, a desktop front end sets one that drives a real device. Sources keep
/// their own state (clip, time, volume, mute), so a back end can read it back from the source it is given.
/// </summary>
public interface IAudioBackEnd
{
    /// <summary>The source starts its clip from the beginning.</summary>
    void Play(AudioSource source);

    void Pause(AudioSource source);

    void UnPause(AudioSource source);

    /// <summary>The source's clip and every one-shot still sounding on it stop.</summary>
    void Stop(AudioSource source);

    /// <summary>One play of <paramref name="clip"/> on the source, mixed over what it already plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>The source's volume, mute flag or loop flag changed.</summary>
    void SourceChanged(AudioSource source);

    /// <summary>Why no sound can be heard from this back end at all (no sound device), or null when it can be.</summary>
    string? UnavailableReason => null;
}
