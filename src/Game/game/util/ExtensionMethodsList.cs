using Glossmere.Engine;

/// <summary>
/// Helper operations on lists: swaps of elements and ranges, shuffling, rotation, random picks, a
/// containment test and a text form. Misuse is written to the log as a warning and leaves the list as it was.
/// Ranges are inclusive at both ends. The indexed-list forms of the range operations work on a copy and
/// write it back element by element.
/// </summary>
public static class ExtensionMethodsList
{
    public static void Swap<T>(this IList<T>? list, int firstIndex, int secondIndex)
    {
        if (list is null)
        {
            Warn("Can't swap indexes, the list is null");
            return;
        }
        // A negative index would throw from the indexer; it is misuse like any other and only warns.
        if (firstIndex < 0 || secondIndex < 0 || firstIndex >= list.Count || secondIndex >= list.Count)
        {
            Warn("Can't swap indexes, the list is out of range : " + Math.Max(firstIndex, secondIndex) + " > " + list.Count);
            return;
        }
        (list[firstIndex], list[secondIndex]) = (list[secondIndex], list[firstIndex]);
    }

    public static void SwapRange<T>(this IList<T>? list, (int start, int end) baseRange, (int start, int end) destRange)
    {
        // An absent list is passed on as absent so that it warns like the growable form instead of failing.
        var copy = list is null ? null : new List<T>(list);
        copy.SwapRange(baseRange, destRange);
        WriteBack(copy, list);
    }

    /// <summary>
    /// Exchanges the contents of two ranges, also of different lengths. Overlapping ranges are not
    /// detected; their result is whatever the insert-and-remove steps give.
    /// </summary>
    public static void SwapRange<T>(this List<T>? list, (int start, int end) baseRange, (int start, int end) destRange)
    {
        if (list is null)
        {
            Warn("Can't swap index range, the list is null");
            return;
        }
        int count = list.Count;
        int largest = Math.Max(Math.Max(baseRange.start, baseRange.end), Math.Max(destRange.start, destRange.end));
        int smallest = Math.Min(Math.Min(baseRange.start, baseRange.end), Math.Min(destRange.start, destRange.end));
        // Negative bounds would throw from the range operations; they warn like bounds past the end.
        if (largest >= count || smallest < 0)
        {
            Warn("Can't swap index range, the list is out of range : " + largest + " > " + count);
            return;
        }
        if (baseRange.end < baseRange.start || destRange.end < destRange.start)
        {
            Warn("Can't swap index range, baseRange.end < baseRange.start OR destRange.end < destRange.start");
            return;
        }
        int a = baseRange.end - baseRange.start + 1;
        int b = destRange.end - destRange.start + 1;
        var baseItems = list.GetRange(baseRange.start, a);
        var destItems = list.GetRange(destRange.start, b);
        if (destRange.start < baseRange.start)
        {
            list.InsertRange(baseRange.start, destItems);
            list.RemoveRange(destRange.start, b);
            list.RemoveRange(baseRange.start, a);
            list.InsertRange(destRange.start, baseItems);
        }
        else
        {
            list.InsertRange(destRange.start, baseItems);
            list.RemoveRange(baseRange.start, a);
            list.RemoveRange(destRange.start, b);
            list.InsertRange(baseRange.start, destItems);
        }
    }

    /// <summary>Swaps every position with a position drawn from the whole list.</summary>
    public static void Shuffle<T>(this IList<T>? list)
    {
        if (list is null)
        {
            Warn("Can't shuffle, the list is null");
            return;
        }
        var random = World.Current.Random;
        for (int i = 0; i < list.Count; i++)
            list.Swap(i, random.Range(0, list.Count));
    }

    public static void Shift<T>(this IList<T>? list, int offset)
    {
        var copy = list is null ? null : new List<T>(list);
        copy.Shift(offset);
        WriteBack(copy, list);
    }

    /// <summary>
    /// Rotates the list: a positive offset moves the last elements to the front, a negative one the first
    /// elements to the end. The offset is taken modulo one less than the count, so in a list of five an
    /// offset of four leaves it unchanged and an offset of five rotates by one.
    /// </summary>
    public static void Shift<T>(this List<T>? list, int offset)
    {
        if (offset == 0)
            return;
        if (list is null)
        {
            Warn("Can't shift, the list is null");
            return;
        }
        if (list.Count < 2)
        {
            Warn("Can't shift, the list does not have enough elements");
            return;
        }
        int r = offset % (list.Count - 1);
        if (r > 0)
        {
            var tail = list.GetRange(list.Count - r, r);
            list.RemoveRange(list.Count - r, r);
            list.InsertRange(0, tail);
        }
        else if (r < 0)
        {
            var head = list.GetRange(0, -r);
            list.RemoveRange(0, -r);
            list.AddRange(head);
        }
    }

    /// <summary>An element at a random position, or the default value for an empty list.</summary>
    public static T? GetRandomValue<T>(this IList<T> list) =>
        list.Count == 0 ? default : list[World.Current.Random.Range(0, list.Count)];

    /// <summary>A random selection of positions without repetition, in the order drawn; null when the source is too short.</summary>
    public static List<T>? GetDistinctRandomValues<T>(this IList<T> source, int amount)
    {
        if (source.Count < amount)
            return null;
        var random = World.Current.Random;
        var work = new List<T>(source);
        var result = new List<T>(Math.Max(amount, 0));
        for (int i = 0; i < amount; i++)
        {
            var item = work[random.Range(0, work.Count)];
            work.Remove(item);
            result.Add(item);
        }
        return result;
    }

    /// <summary>Whether every value occurs in the source; a value listed twice needs only one occurrence.</summary>
    public static bool ContainsAll<T>(this IList<T> source, List<T> values)
    {
        var work = new List<T>(values);
        foreach (var value in values)
            if (source.Contains(value))
                work.Remove(value);
        return work.Count == 0;
    }

    public static string ToString<T>(this IList<T> list, bool showListContent) =>
        showListContent ? "[" + string.Join(",", list) + "]" : list.ToString() ?? string.Empty;

    private static void WriteBack<T>(List<T>? copy, IList<T>? list)
    {
        if (copy is null || list is null)
            return;
        for (int i = 0; i < copy.Count; i++)
            list[i] = copy[i];
    }

    private static void Warn(string text) => World.Current.Log.Warning(text);
}
