using System.Collections.Concurrent;

namespace Glossmere.Engine;

/// <summary>
/// Work handed back to the game's thread by work that runs elsewhere (a bus call, a database write): any
/// thread may post, and the frame loop runs what was posted at the start of the sequence phase of the next
/// frame, so game code never runs on another thread and a frame never waits for a peer.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _posted = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    /// <summary>Actions posted and not yet run.</summary>
    public int Count => _posted.Count;

    /// <summary>Runs what was posted before this call began; what those actions post waits for the next frame.</summary>
    internal void Drain(Action<Action> run)
    {
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
            run(action);
    }
}
