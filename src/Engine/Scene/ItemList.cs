using System.Collections;

namespace Glossmere.Engine.Scene;

/// <summary>
/// A read-only view of a list owned by the scene (an object's components, a transform's children). A foreach over it
/// walks the list with the list's own enumerator, which allocates nothing, where one over an interface would put an
/// enumerator on the heap each time: the frame walks the whole scene this way several times, so that was tens of
/// kilobytes of garbage a frame. As an <see cref="IReadOnlyList{T}"/> it reads the same list.
/// </summary>
public readonly struct ItemList<T> : IReadOnlyList<T>
{
    private readonly List<T> _items;

    internal ItemList(List<T> items) => _items = items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
