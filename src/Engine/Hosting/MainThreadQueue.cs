using System.Collections.Concurrent;

namespace Glossmere.Engine.Hosting;

/// <summary>
/// Work handed back to the main thread by work that left it (a database write, an HTTP request): any thread
/// posts, and the frame loop runs what was posted, in order, once per frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>The number of actions waiting.</summary>
    public int Count => _queue.Count;

    /// <summary>Runs what is waiting now, outside the frame loop: for a host that has run its last frame.</summary>
    public void RunPending() => Drain(static a => a());

    /// <summary>Runs the actions posted before this call; those they post wait for the next frame.</summary>
    internal void Drain(Action<Action> guard)
    {
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var action); n--)
            guard(action);
    }
}
