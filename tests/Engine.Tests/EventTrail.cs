using System.Collections;

namespace Glossmere.Engine.Tests;

/// <summary>
/// Where test components write what happened. A plain class rather than a list, so that copies of a component
/// share the trail of the original instead of getting their own copy of it.
/// </summary>
public sealed class EventTrail : IEnumerable<string>
{
    private readonly List<string> _items = new();

    public void Add(string item) => _items.Add(item);
    public void Clear() => _items.Clear();

    public IEnumerator<string> GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
