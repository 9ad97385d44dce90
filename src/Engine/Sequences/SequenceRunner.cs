using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Sequences;

/// <summary>Runs the world's timed sequences: each step runs until it yields a <see cref="Wait"/>.</summary>
public sealed class SequenceRunner
{
    // Waits for a number of seconds end on the first frame at or past their deadline; the slack absorbs
    // the rounding of summed frame times.
    private const double DeadlineSlack = 1e-6;

    private readonly World _world;
    private readonly List<SequenceHandle> _running = new();
    private readonly List<SequenceHandle> _snapshot = new();
    private bool _inEndOfFrame;

    internal SequenceRunner(World world) => _world = world;

    public int Count => _running.Count;

    /// <summary>Starts a sequence owned by a component; it does not start when the owner is not active.</summary>
    public SequenceHandle Start(Component owner, IEnumerator<Wait?> steps)
    {
        var handle = new SequenceHandle(owner, steps);
        if (!owner.IsAlive || owner.Owner.World is null || !owner.Owner.ActiveInHierarchy)
            return handle;
        return Run(handle);
    }

    /// <summary>Starts a sequence that no component owns (it runs until it ends or is stopped).</summary>
    public SequenceHandle StartUnowned(IEnumerator<Wait?> steps) => Run(new SequenceHandle(null, steps));

    private SequenceHandle Run(SequenceHandle handle)
    {
        handle.IsRunning = true;
        _running.Add(handle);
        Advance(handle);
        return handle;
    }

    public void Stop(SequenceHandle handle)
    {
        if (!handle.IsRunning)
            return;
        handle.IsRunning = false;
        _running.Remove(handle);
    }

    public void StopAll(object owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_running[i].Owner, owner))
            {
                _running[i].IsRunning = false;
                _running.RemoveAt(i);
            }
        }
    }

    /// <summary>Resumes the sequences whose waits for frames, seconds or conditions are over.</summary>
    internal void ResumeFrameWaits() => ResumeWhere(endOfFrame: false);

    /// <summary>Resumes the sequences waiting for the end of this frame.</summary>
    internal void ResumeEndOfFrameWaits()
    {
        _inEndOfFrame = true;
        try
        {
            ResumeWhere(endOfFrame: true);
        }
        finally
        {
            _inEndOfFrame = false;
        }
    }

    private void ResumeWhere(bool endOfFrame)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        int frame = _world.Time.FrameCount;
        double now = _world.Time.GameTimePrecise;
        foreach (var h in _snapshot)
        {
            if (!h.IsRunning)
                continue;
            var wait = h.Current;
            bool due = wait?.Kind switch
            {
                null or WaitKind.NextFrame => !endOfFrame && frame >= h.ResumeFrame,
                WaitKind.Seconds => !endOfFrame && frame >= h.ResumeFrame && now + DeadlineSlack >= h.ResumeAt,
                WaitKind.Until => !endOfFrame && frame >= h.ResumeFrame && wait.Condition!(),
                WaitKind.EndOfFrame => endOfFrame && frame >= h.ResumeFrame,
                _ => false,
            };
            if (due)
                Resume(h);
        }
    }

    // Outside tests a failing sequence is logged and ended, and the others still run this frame.
    private void Resume(SequenceHandle h)
    {
        if (_world.Loop.RethrowHookExceptions)
        {
            Advance(h);
            return;
        }
        try
        {
            Advance(h);
        }
        catch (Exception e)
        {
            var owner = h.Owner is Component c ? $"{c.GetType().Name} on \"{c.Owner?.Name}\"" : "an unowned sequence";
            _world.Log.Error($"A timed sequence of {owner} failed: {e}");
        }
    }

    private void Advance(SequenceHandle h)
    {
        bool more;
        try
        {
            more = h.Steps!.MoveNext();
        }
        catch
        {
            Stop(h);
            throw;
        }
        if (!more || !h.IsRunning)
        {
            Stop(h);
            return;
        }
        var wait = h.Steps.Current;
        h.Current = wait;
        int frame = _world.Time.FrameCount;
        switch (wait?.Kind)
        {
            case null or WaitKind.NextFrame or WaitKind.Until:
                h.ResumeFrame = frame + 1;
                break;
            case WaitKind.Seconds:
                // Even a wait of zero seconds lasts until the next frame.
                h.ResumeFrame = frame + 1;
                h.ResumeAt = _world.Time.GameTimePrecise + wait.Duration;
                break;
            case WaitKind.EndOfFrame:
                h.ResumeFrame = _inEndOfFrame ? frame + 1 : frame;
                break;
        }
    }
}
