namespace Glossmere.Engine.Sequences;

public enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Until,
}

/// <summary>What a timed sequence waits for before its next step. Yielding null waits for the next frame.</summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float seconds = 0, Func<bool>? condition = null)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    public WaitKind Kind { get; }
    public float Duration { get; }
    public Func<bool>? Condition { get; }

    public static Wait NextFrame { get; } = new(WaitKind.NextFrame);
    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame);

    /// <summary>
    /// Waits this many seconds of game time (scaled by the time scale): the sequence resumes on the first frame
    /// whose game time is at or past the deadline, and never in the frame in which the wait began.
    /// </summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Waits until the condition holds; it is checked once per frame, the first time on the next frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
}
