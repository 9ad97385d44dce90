namespace Glossmere.Engine.Audio;

/// <summary>
/// One request a source made, as the recording back end saw it. <see cref="Volume"/> is the loudness it would
/// have sounded at: the source's volume times <see cref="Scale"/> (1 for the source's own clip).
/// </summary>
public readonly record struct AudioEvent(
    int Frame,
    AudioEventKind Kind,
    AudioSource Source,
    AudioClip? Clip,
    float Scale,
    float Volume,
    bool Muted)
{
    /// <summary>A play or one-shot that a listener would hear.</summary>
    public bool Audible => Kind is AudioEventKind.Play or AudioEventKind.OneShot && Clip is not null && !Muted && Volume > 0f;
}
