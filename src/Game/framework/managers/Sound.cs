using Glossmere.Engine.Audio;

namespace TesselEngine.Scripts.Managers;

/// <summary>
/// A sound effect with the count of its plays in progress, which caps and splits repeated copies. Its clip may still be
/// in the making when the sound is made (see <see cref="Coming"/>): then reading <see cref="Clip"/> waits until it is
/// there, so a play never finds it missing or half made.
/// </summary>
public sealed class Sound
{
    private AudioClip? _clip;
    private Task<AudioClip>? _coming;
    private Action? _hurry;

    /// <summary>
    /// A sound whose clip <paramref name="clip"/> is still being made on another thread; <paramref name="hurry"/>, when
    /// given, is called before waiting for it, to let held-back work begin at once.
    /// </summary>
    public static Sound Coming(Task<AudioClip> clip, Action? hurry = null) => new() { _coming = clip, _hurry = hurry };

    /// <summary>The clip, waited for if it is still being made; a fault in making it is thrown here.</summary>
    public AudioClip? Clip
    {
        get
        {
            if (_coming is { } coming)
            {
                if (!coming.IsCompleted)
                    _hurry?.Invoke();
                _clip = coming.GetAwaiter().GetResult();
                _coming = null;
                _hurry = null;
            }
            return _clip;
        }
        set
        {
            _clip = value;
            _coming = null;
            _hurry = null;
        }
    }

    /// <summary>Whether <see cref="Clip"/> can be read without waiting.</summary>
    public bool ClipReady => _coming is not { IsCompleted: false };

    /// <summary>Raised when a play starts, lowered half a clip length later.</summary>
    public int SimultaneousPlayCount;
}
