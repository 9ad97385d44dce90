using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Audio;

/// <summary>
/// Plays one clip at a time (looping or not) and any number of one-shots over it, through the world's audio
/// back end. Playback time runs on real frame time, unaffected by the time scale, from the frame after a
/// play starts; a clip that is not looping stops by itself at its end. Deactivating the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShotVoice> _oneShots = new();
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;
    private int _playFrame;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
                return;
            _loop = value;
            Changed();
        }
    }

    /// <summary>Loudness from 0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_volume == v)
                return;
            _volume = v;
            Changed();
        }
    }

    /// <summary>A muted source keeps playing and keeps its time; it is only not heard.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value)
                return;
            _mute = value;
            Changed();
        }
    }

    /// <summary>The clip is playing (not paused, not stopped, not ended). One-shots do not count.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>One-shots started on this source that have not reached their end.</summary>
    public int OneShotsPlaying => _oneShots.Count;

    /// <summary>Starts <see cref="Clip"/> from the beginning. Without a clip, or on an inactive source, nothing plays and a warning is logged.</summary>
    public void Play()
    {
        if (!CanSound("play"))
            return;
        if (Clip is null)
        {
            Log.Warning($"The audio source on \"{Owner.Name}\" has no clip to play.");
            return;
        }
        PlaybackTime = 0f;
        IsPlaying = true;
        IsPaused = false;
        _playFrame = World.Time.FrameCount;
        World.AudioBackEnd().Play(this);
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        IsPaused = true;
        World.AudioBackEnd().Pause(this);
    }

    public void UnPause()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        IsPlaying = true;
        _playFrame = World.Time.FrameCount;
        World.AudioBackEnd().UnPause(this);
    }

    /// <summary>Stops the clip (back to its start) and every one-shot on this source.</summary>
    public void Stop()
    {
        bool wasSounding = IsPlaying || IsPaused || _oneShots.Count > 0;
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
        _oneShots.Clear();
        if (wasSounding && Owner?.World is not null)
            World.AudioBackEnd().Stop(this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/>, without
    /// interrupting what the source plays. A missing clip plays nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanSound("play a one-shot"))
            return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _oneShots.Add(new OneShotVoice(clip.Length, World.Time.FrameCount));
        World.AudioBackEnd().PlayOneShot(this, clip, scale);
    }

    protected internal override void OnFrame()
    {
        int frame = World.Time.FrameCount;
        float dt = World.Time.UnscaledFrameTime;
        if (IsPlaying && frame > _playFrame)
            AdvanceClip(dt);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i];
            if (frame <= voice.StartFrame)
                continue;
            float left = voice.Remaining - dt;
            if (left <= 0f)
                _oneShots.RemoveAt(i);
            else
                _oneShots[i] = voice with { Remaining = left };
        }
    }

    protected internal override void OnDisabled() => Stop();

    private void AdvanceClip(float dt)
    {
        float length = Clip?.Length ?? 0f;
        float t = PlaybackTime + dt;
        if (t < length)
        {
            PlaybackTime = t;
            return;
        }
        if (Loop && length > 0f)
        {
            PlaybackTime = t % length;
            return;
        }
        PlaybackTime = 0f;
        IsPlaying = false;
    }

    private bool CanSound(string what)
    {
        if (IsActiveAndEnabled)
            return true;
        World.Log.Warning($"The audio source on \"{Owner?.Name}\" cannot {what}: it is not active.");
        return false;
    }

    private void Changed()
    {
        if (Owner?.World is { } world)
            world.AudioBackEnd().SourceChanged(this);
    }

    private readonly record struct OneShotVoice(float Remaining, int StartFrame);
}
