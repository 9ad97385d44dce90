/*
 * Sorts audio source requests; AudioEvent counts only Play and OneShot as audible.
 */
namespace Glossmere.Engine.Audio;

public enum AudioEventKind
{
    Play,
    OneShot,
    Pause,
    UnPause,
    Stop,
}
