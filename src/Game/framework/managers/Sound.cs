using Glossmere.Engine.Audio;

namespace TesselEngine.Scripts.Managers;

/// <summary>A sound effect with the count of its plays in progress, which caps and splits repeated copies.</summary>
public sealed class Sound
{
    public AudioClip? Clip;

    /// <summary>Raised when a play starts, lowered half a clip length later.</summary>
    public int SimultaneousPlayCount;
}
