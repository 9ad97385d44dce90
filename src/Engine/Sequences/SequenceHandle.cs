namespace Glossmere.Engine.Sequences;

/// <summary>A running timed sequence; <see cref="IsRunning"/> turns false when it ends or is stopped.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(object? owner, IEnumerator<Wait?>? steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal object? Owner { get; }
    internal IEnumerator<Wait?>? Steps { get; }
    internal Wait? Current { get; set; }
    internal double ResumeAt { get; set; }
    internal int ResumeFrame { get; set; }

    public bool IsRunning { get; internal set; }
}
