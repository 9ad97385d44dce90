namespace Glossmere.Engine.Timing;

/// <summary>Frame time, the fixed physics step, game time and the time scale of the world.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time since the previous frame (the fixed step while physics steps run).</summary>
    public float FrameTime => InPhysicsStep ? FixedStep : ScaledFrameTime;

    /// <summary>Seconds of game time since the previous frame.</summary>
    public float ScaledFrameTime { get; private set; }

    /// <summary>Real seconds since the previous frame, unaffected by the time scale.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>Seconds of game time since the world started.</summary>
    public float GameTime => (float)GameTimePrecise;

    public double GameTimePrecise { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>The frame time smoothed over recent frames.</summary>
    public float SmoothFrameTime { get; private set; }

    /// <summary>Frames begun since the world started; the first frame is number 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the host aims for; -1 lets it run as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realSeconds)
    {
        FrameCount++;
        UnscaledFrameTime = realSeconds;
        ScaledFrameTime = realSeconds * _timeScale;
        GameTimePrecise += ScaledFrameTime;
        RealTime += realSeconds;
        SmoothFrameTime = FrameCount == 1 ? ScaledFrameTime : SmoothFrameTime + (ScaledFrameTime - SmoothFrameTime) * 0.1f;
    }
}
