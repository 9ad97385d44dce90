/*
 * Pins the exact bytes SaveGraphWriter.Encode produces by comparing them with scripts written
 * record by record. The scripts also fix how ids are given out: the root is 1, the library 2, and
 * later objects take the next number when they are first met. Lists are referred to from the root
 * and written after it, followed by their arrays, while strings appear in place. List capacity and
 * the internal version counter reach the file, so the way a test builds its lists is part of the
 * expected result.
 */
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers.Nrbf;

namespace Glossmere.Game.Tests.Framework;

public class SaveFileLayoutTests
{
    /// <summary>
    /// Adds one item at a time on purpose: the first Add grows an empty list to capacity 4 and each
    /// Add raises its version counter. One item therefore gives size 1, version 1 and three empty
    /// slots.
    /// </summary>
    private static List<T> Added<T>(params T[] items)
    {
        var list = new List<T>();
        foreach (var item in items)
            list.Add(item);
        return list;
    }

    [Fact]
    public void Both_string_lists_and_no_grid_list_are_written_as_full_record_then_by_id_then_their_arrays()
    {
        var data = new GameData
        {
            Level = 3, Coins = 40, SelectedStage = null, Income = 1.5f,
            UnlockedPlayers = Added("Ann"), SelectedClothes = new List<string>(),
            DayCount = 2, LastLogin = "01.02.2024 10:00:00", GridData = null, Gold = 12.5f,
        };

        // The lists take ids 3 and 4 when the root refers to them, so the login string gets 5, the
        // arrays 6 and 7, and "Ann" 8. The leading 2 is the Version that a new GameData starts
        // with.
        var expected = new NrbfScript().Header().Lib()
            .Class(1, NrbfScript.GameDataClass, NrbfScript.GameDataMembers)
            .Int(2).Int(3).Int(40).Int(0).Null().Float(1.5f).Ref(3).Ref(4).Int(2).Str(5, "01.02.2024 10:00:00").Null().Float(12.5f)
            .StringListClass(3).Ref(6).Int(1).Int(1)
            .ClassWithId(4, 3).Ref(7).Int(0).Int(0)
            .StringArray(6, 4).Str(8, "Ann").Nulls256(3)
            .StringArray(7, 0)
            .End().ToArray();

        Assert.Equal(expected, SaveGraphWriter.Encode(data));
    }

    [Fact]
    public void The_first_grid_record_carries_its_class_and_the_second_refers_to_it()
    {
        var data = new GameData { SelectedStage = "", GridData = Added(new GridData("c1", 1), new GridData("c2", 3)) };

        // An empty stage name is a string record of its own, unlike a null one. Level 1 and income
        // 1 are what a new GameData holds when nothing is set.
        var expected = new NrbfScript().Header().Lib()
            .Class(1, NrbfScript.GameDataClass, NrbfScript.GameDataMembers)
            .Int(2).Int(1).Int(0).Int(0).Str(3, "").Float(1f).Null().Null().Int(0).Null().Ref(4).Float(0f)
            .GridListClass(4).Ref(5).Int(2).Int(2)
            .GridArray(5, 4).Ref(6).Ref(7).Nulls256(2)
            .Class(6, "GridData", NrbfScript.GridDataMembers).Str(8, "c1").Int(1)
            .ClassWithId(7, 6).Str(9, "c2").Int(3)
            .End().ToArray();

        Assert.Equal(expected, SaveGraphWriter.Encode(data));
    }

    /// <summary>
    /// A single empty slot is a null record, 2 to 255 take the one-byte count and 256 or more the
    /// four-byte count. In the last row one null item and 255 unused slots join into one run of
    /// 256.
    /// </summary>
    public static TheoryData<string?[], int, byte[]> ItemArrays => new()
    {
        // items, capacity, expected bytes of the array's items
        { ["a", "b", "c", "d"], 5, new NrbfScript().Str(5, "a").Str(6, "b").Str(7, "c").Str(8, "d").Null().ToArray() },
        { ["a"], 4, new NrbfScript().Str(5, "a").Nulls256(3).ToArray() },
        { [], 300, new NrbfScript().Nulls(300).ToArray() },
        { ["a", null, null, "b"], 4, new NrbfScript().Str(5, "a").Nulls256(2).Str(6, "b").ToArray() },
        { [null], 256, new NrbfScript().Nulls(256).ToArray() },
    };

    [Theory]
    [MemberData(nameof(ItemArrays))]
    public void Empty_slots_are_written_as_runs_sized_by_the_list_capacity(string?[] items, int capacity, byte[] expectedItems)
    {
        // The capacity is set first and covers the items, so AddRange does not grow the list and
        // the array length is exactly the capacity.
        var list = new List<string>(capacity);
        list.AddRange(items!);
        var bytes = SaveGraphWriter.Encode(new GameData { UnlockedPlayers = list });

        // Compares the end of the file alone. With one list and no strings in the root, the list
        // is 3, its array 4 and the items start at 5.
        var tail = new NrbfScript().StringArray(4, capacity).Raw(expectedItems).End().ToArray();
        Assert.Equal(tail, bytes[^tail.Length..]);
    }

    [Fact]
    public void One_list_held_twice_and_one_string_held_twice_are_written_once_and_referred_to()
    {
        var shared = Added("x");
        var text = "same";
        var data = new GameData { SelectedStage = text, LastLogin = text, UnlockedPlayers = shared, SelectedClothes = shared };

        // Sharing goes by id: the second use of the list is Ref(4) again and LastLogin is Ref(3),
        // pointing back at the stage's string record.
        var expected = new NrbfScript().Header().Lib()
            .Class(1, NrbfScript.GameDataClass, NrbfScript.GameDataMembers)
            .Int(2).Int(1).Int(0).Int(0).Str(3, "same").Float(1f).Ref(4).Ref(4).Int(0).Ref(3).Null().Float(0f)
            .StringListClass(4).Ref(5).Int(1).Int(1)
            .StringArray(5, 4).Str(6, "x").Nulls256(3)
            .End().ToArray();

        Assert.Equal(expected, SaveGraphWriter.Encode(data));
    }
}
