using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;

namespace Glossmere.Engine.Tweens;

/// <summary>
/// A value animated from where it is to an end value over a duration. The start value is read on the
/// tween's first advance (after its delay), so a tween started in another tween's completion callback
/// begins where that one ended. A tween bound to a scene object dies, without its callbacks, once that
/// object is destroyed. Configure it with the <c>With…</c> methods right after making it.
/// </summary>
public abstract class Tween
{
    // Summed frame times drift by rounding; a cycle or delay this close to its end counts as over.
    private const double EndSlack = 1e-6;

    private readonly List<Action> _whenComplete = new();
    private double _elapsed;
    private double _delayLeft;
    private bool _begun;

    private protected Tween(TweenSystem system, SceneObject? target, float duration)
    {
        if (!(duration >= 0f))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or more seconds.");
        System = system;
        Target = target;
        Duration = duration;
    }

    internal TweenSystem System { get; }

    /// <summary>The object whose destruction ends the tween, or null for a free-standing value.</summary>
    public SceneObject? Target { get; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>Cycles to play; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopMode LoopMode { get; private set; } = LoopMode.Restart;

    /// <summary>Seconds of game time before the tween starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Cycles played to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Played to its end; its completion callbacks have run.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Stopped before its end (by a kill or its target's destruction).</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Still running or waiting for its delay.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    public Tween WithEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1 for ever); the callbacks run after the last one.</summary>
    public Tween WithLoops(int loops, LoopMode mode = LoopMode.Restart)
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be a positive count or -1 for ever.");
        Loops = loops;
        LoopMode = mode;
        return this;
    }

    public Tween WithDelay(float seconds)
    {
        if (!(seconds >= 0f))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be zero or more seconds.");
        Delay = seconds;
        _delayLeft = seconds;
        return this;
    }

    /// <summary>Adds a callback that runs, in the tween phase of the frame, when the tween reaches its end.</summary>
    public Tween WhenComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _whenComplete.Add(callback);
        return this;
    }

    /// <summary>
    /// Stops the tween where it is. With <paramref name="complete"/> it first jumps to its end value and runs its
    /// completion callbacks (a tween that never started reads its start value first).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (!complete)
        {
            IsKilled = true;
            return;
        }
        if (Target is { IsDestroyed: true })
        {
            IsKilled = true;
            return;
        }
        BeginOnce();
        if (Loops == -1)
            CompletedLoops++;
        else
            CompletedLoops = Loops;
        Finish();
    }

    /// <summary>A wait for a timed sequence that ends once the tween is no longer active (completed or killed).</summary>
    public Wait WaitForCompletion() => Wait.Until(() => !IsActive);

    /// <summary>Reads the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value at eased progress <paramref name="t"/>: 0 is the start, 1 the end; curves may leave [0, 1].</summary>
    private protected abstract void Apply(float t);

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds; true when it has just completed.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
            return false;
        if (Target is { IsDestroyed: true })
        {
            IsKilled = true;
            return false;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > EndSlack)
                return false;
            dt = (float)Math.Max(0.0, -_delayLeft);
            _delayLeft = 0f;
        }
        BeginOnce();

        if (Duration <= 0f)
        {
            if (Loops == -1)
            {
                Apply(1f);
                return false;
            }
            CompletedLoops = Loops;
            Finish(runCallbacks: false);
            return true;
        }

        _elapsed += dt;
        while (_elapsed + EndSlack >= Duration)
        {
            if (Loops != -1 && CompletedLoops + 1 >= Loops)
            {
                CompletedLoops = Loops;
                Finish(runCallbacks: false);
                return true;
            }
            _elapsed = Math.Max(0.0, _elapsed - Duration);
            CompletedLoops++;
        }
        float progress = (float)(_elapsed / Duration);
        bool backwards = LoopMode == LoopMode.Yoyo && CompletedLoops % 2 == 1;
        Apply(Easing.Evaluate(Ease, backwards ? 1f - progress : progress));
        return false;
    }

    internal void RunCallbacks()
    {
        foreach (var callback in _whenComplete.ToArray())
            System.RunCallback(callback);
    }

    private void BeginOnce()
    {
        if (_begun)
            return;
        _begun = true;
        Begin();
    }

    private void Finish(bool runCallbacks = true)
    {
        bool endsAtStart = LoopMode == LoopMode.Yoyo && CompletedLoops % 2 == 0;
        Apply(endsAtStart ? 0f : 1f);
        IsComplete = true;
        if (runCallbacks)
            RunCallbacks();
    }
}
