using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;

/// <summary>
/// Work that the first frame does not need (the sounds, pictures drawn ahead), done in the background one piece after
/// another in the order it was handed in, so that it takes one processor at most and none from the start: the first
/// piece begins when the gate opens, which it does at the end of the first frame the world steps (see
/// <see cref="Opener"/>), when something cannot go on without the work (<see cref="Open"/>), or at the latest
/// <see cref="LongestHold"/> after the gate was made, so that a scene built and never played (a test's) keeps no thread
/// waiting. What the work makes goes into the look cache or into tasks, which hand it to whoever asks first: finished, or
/// waited for.
/// </summary>
public sealed class AfterFirstFrame
{
    public static readonly TimeSpan LongestHold = TimeSpan.FromSeconds(2);

    private readonly ManualResetEventSlim _open = new();
    private readonly object _queue = new();
    private Task _last;

    public AfterFirstFrame()
    {
        _last = Task.Factory.StartNew(() => _open.Wait(LongestHold), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public bool IsOpen => _open.IsSet;

    /// <summary>Lets the work begin now; safe from any thread, and again once open.</summary>
    public void Open() => _open.Set();

    /// <summary>
    /// Runs <paramref name="work"/> once the gate is open and the work handed in before it is done (whether that ended
    /// well or not); the task ends with it, and carries its fault.
    /// </summary>
    public Task Run(Action work)
    {
        lock (_queue)
            return _last = _last.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Opens the gate at the end of the first frame the world steps (in the window, once it is drawn).</summary>
    public sealed class Opener : Component
    {
        public AfterFirstFrame Gate = null!;

        protected override void OnStarted() => StartSequence(OpenAtEndOfFrame());

        private IEnumerator<Wait?> OpenAtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Gate.Open();
        }
    }
}
