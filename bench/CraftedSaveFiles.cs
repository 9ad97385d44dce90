/*
 * Builds save files in memory whose string records carry ids picked by the caller. ManyStrings
 * writes the fixed records, then asks a function for each item's id; Sequential and Colliding make
 * such functions. SaveBenchmarks decodes both kinds to compare neighbouring ids with ids that
 * crowd one hash bucket.
 */
using System.Text;

namespace Glossmere.Bench;

/// <summary>
/// Save files written byte by byte: a player list of many one-letter strings, with ids of one's choosing.
/// </summary>
public static class CraftedSaveFiles
{
    private const string StringList =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public static byte[] ManyStrings(int count, Func<int, int> idOf)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, new UTF8Encoding(false));
        // The byte casts pick BinaryWriter's one-byte overload; without them a literal would go
        // out as four bytes and shift all that follows.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(2); w.Write("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
        w.Write((byte)5); w.Write(1); w.Write("TesselEngine.Scripts.Managers.GameData"); w.Write(1);
        w.Write("UnlockedPlayers"); w.Write((byte)3); w.Write(StringList); w.Write(2);
        w.Write((byte)9); w.Write(3);
        w.Write((byte)4); w.Write(3); w.Write(StringList); w.Write(3);
        w.Write("_items"); w.Write("_size"); w.Write("_version");
        w.Write((byte)6); w.Write((byte)0); w.Write((byte)0); w.Write((byte)8); w.Write((byte)8);
        w.Write((byte)9); w.Write(4); w.Write(count); w.Write(count);
        w.Write((byte)17); w.Write(4); w.Write(count);
        for (int i = 0; i < count; i++)
        {
            w.Write((byte)6); w.Write(idOf(i)); w.Write("x");
        }
        w.Write((byte)11);
        w.Flush();
        return stream.ToArray();
    }

    public static Func<int, int> Sequential => i => 5 + i;

    /// <summary>Multiples of the bucket count that a plain integer-keyed table of that many records ends with.</summary>
    public static Func<int, int> Colliding(int count)
    {
        var table = new Dictionary<int, int>();
        for (int i = 0; i < count + 8; i++)
            table.Add(i, i);
        // Asking for room for 0 grows nothing and returns the capacity the table has reached.
        int buckets = table.EnsureCapacity(0);
        // With 919 buckets, say, the ids are 919, 1838, 2757: all leave remainder 0 and share a
        // bucket. The largest product has to fit an int.
        return i => (i + 1) * buckets;
    }
}
