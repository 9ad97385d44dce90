using TesselEngine.Scripts.Managers;
using static Glossmere.Game.Tests.Framework.NrbfScript;

namespace Glossmere.Game.Tests.Framework;

/// <summary>
/// Large or odd files that a hostile user could write by hand: thousands of records, ids picked to collide
/// in an integer table, lists that declare far more entries than they hold.
/// </summary>
public static class CraftedSaves
{
    private static Member Players => Member.System("UnlockedPlayers", StringList);
    private static Member Grid => Member.System("GridData", GridList);

    /// <summary>A player list of <paramref name="count"/> short inline strings with the given ids.</summary>
    public static byte[] ManyStrings(int count, Func<int, int> idOf, string text = "x")
    {
        var s = new NrbfScript().Header().Lib().Class(1, GameDataClass, [Players])
            .Ref(3).StringListClass(3).Ref(4).Int(count).Int(count).StringArray(4, count);
        for (int i = 0; i < count; i++)
            s.Str(idOf(i), text);
        return s.End().ToArray();
    }

    /// <summary>
    /// Ids that all land in one bucket of a plain integer-keyed table holding that many records: multiples of
    /// the table's final bucket count.
    /// </summary>
    public static Func<int, int> CollidingIds(int count)
    {
        var table = new Dictionary<int, int>();
        for (int i = 0; i < count + 8; i++)
            table.Add(i, i);
        int buckets = table.EnsureCapacity(0);
        return i => (i + 1) * buckets;
    }

    /// <summary>A grid of <paramref name="count"/> cells without ids, each its own record.</summary>
    public static byte[] ManyCells(int count)
    {
        var s = new NrbfScript().Header().Lib().Class(1, GameDataClass, [Grid])
            .Ref(3).GridListClass(3).Ref(4).Int(count).Int(count).GridArray(4, count);
        for (int i = 0; i < count; i++)
            s.Ref(10 + i);
        s.Class(10, "GridData", GridDataMembers).Null().Int(1);
        for (int i = 1; i < count; i++)
            s.ClassWithId(10 + i, 10).Null().Int(1);
        return s.End().ToArray();
    }

    /// <summary>A grid list declaring <paramref name="size"/> entries over an array of nulls, the file padded after its end.</summary>
    public static byte[] EmptyGridList(int size, int padTo)
    {
        var s = new NrbfScript().Header().Lib().Class(1, GameDataClass, [Grid, Member.Int("Level")])
            .Ref(3).Int(12).GridListClass(3).Ref(4).Int(size).Int(size).GridArray(4, size).Nulls(size).End();
        var bytes = s.ToArray();
        return bytes.Length >= padTo ? bytes : [.. bytes, .. new byte[padTo - bytes.Length]];
    }

    /// <summary>The game's own encoding of a player whose grid list holds <paramref name="count"/> nulls.</summary>
    public static byte[] OwnNullGrid(int count)
    {
        var grid = new List<GridData>();
        for (int i = 0; i < count; i++)
            grid.Add(null!);
        grid.Add(new GridData("cell-0-0", 2));
        return SaveSamples.Encoded(new GameData { Level = 7, GridData = grid });
    }

    /// <summary>One string of <paramref name="bytes"/> bytes as the stage name.</summary>
    public static byte[] LongString(int bytes) =>
        new NrbfScript().Header().Lib().Class(1, GameDataClass, [Member.String("SelectedStage")])
            .Str(3, new string('a', bytes)).End().ToArray();
}
