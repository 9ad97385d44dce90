namespace Glossmere.Desktop.Rendering;

/// <summary>
/// When each of a set of things was last used, by frame number, so that what has gone unused for a while can be
/// let go: a picture left behind with the level it belonged to should not hold its copy on the graphics card (and
/// its texels, through the reference) for the rest of the session. Looked over only every so many frames.
/// </summary>
public sealed class UseRecord<T>(int keepFrames, int sweepEvery) where T : class
{
    private readonly Dictionary<T, int> _lastUsed = new(ReferenceEqualityComparer.Instance);
    private readonly List<T> _stale = new();
    private int _lastSweep;

    public int Count => _lastUsed.Count;

    public void Used(T item, int frame) => _lastUsed[item] = frame;

    /// <summary>Marks an item used on this frame only when it is already recorded.</summary>
    public void StillUsed(T item, int frame)
    {
        ref int last = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_lastUsed, item);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref last))
            last = frame;
    }

    public void Forget(T item) => _lastUsed.Remove(item);

    /// <summary>
    /// Once every so many frames, the items last used more than the kept number of frames before <paramref name="frame"/>,
    /// forgotten here; between those frames none. The list is reused and valid until the next call.
    /// </summary>
    public IReadOnlyList<T> TakeUnused(int frame)
    {
        _stale.Clear();
        if (frame - _lastSweep < sweepEvery && frame >= _lastSweep)
            return _stale;
        _lastSweep = frame;
        foreach (var (item, last) in _lastUsed)
            if (frame - last > keepFrames)
                _stale.Add(item);
        foreach (var item in _stale)
            _lastUsed.Remove(item);
        return _stale;
    }
}
