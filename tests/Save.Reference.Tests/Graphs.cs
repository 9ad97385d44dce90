/*
 * Describes a save graph once and builds it with two sets of types that share their names, kept
 * apart by the extern alias. BuildOurs and BuildTheirs create matching objects for the two
 * serializers. The Text overloads bring the game's record, the reference record and a parsed NRBF
 * record to the same line of text, going through the game's record, so that results from different
 * routes can be compared as strings. LoadedText does the same but drops null list entries first.
 */
extern alias reference;

using System.Globalization;
using System.Formats.Nrbf;
using Ours = TesselEngine.Scripts.Managers.GameData;
using OurCell = GridData;
using Theirs = reference::TesselEngine.Scripts.Managers.GameData;
using TheirCell = reference::GridData;

namespace Glossmere.Save.Reference.Tests;

/// <summary>
/// One save graph described once and built twice, as the game's record and as the reference assembly's,
/// with lists made by the same steps so their capacities and modification counts agree.
/// </summary>
public sealed record Graphs(
    string Name,
    bool SharesInstances,
    int Version = 2, int Level = 1, int Coins = 0, int HighScore = 0, string? SelectedStage = null, float Income = 1,
    Func<List<string>>? Players = null, Func<List<string>>? Clothes = null, int DayCount = 0, string? LastLogin = null,
    (string? Id, int Level)?[]? Cells = null, bool CellsFromCollection = false, float Gold = 0,
    bool SameListInBoth = false)
{
    /// <summary>
    /// Gives the test case a short name; the text generated for a record would list all its
    /// properties.
    /// </summary>
    public override string ToString() => Name;

    public Ours BuildOurs()
    {
        // The function is called for each build, so the two graphs do not share a list. With
        // SameListInBoth this one instance goes into both list fields, which puts a shared
        // reference in the graph, and Clothes is not called.
        var players = Players?.Invoke();
        return new Ours
        {
            Version = Version, Level = Level, Coins = Coins, HighScore = HighScore, SelectedStage = SelectedStage,
            Income = Income, UnlockedPlayers = players, SelectedClothes = SameListInBoth ? players : Clothes?.Invoke(),
            DayCount = DayCount, LastLogin = LastLogin, Gold = Gold,
            GridData = Cells is null ? null : Make(Cells.Select(c => c is { } v ? new OurCell(v.Id, v.Level) : null!)),
        };
    }

    /// <summary>
    /// Has to set the same fields from the same sources as BuildOurs, because the tests compare the
    /// outcomes of both, in some cases byte for byte.
    /// </summary>
    public Theirs BuildTheirs()
    {
        var players = Players?.Invoke();
        return new Theirs
        {
            Version = Version, Level = Level, Coins = Coins, HighScore = HighScore, SelectedStage = SelectedStage,
            Income = Income, UnlockedPlayers = players, SelectedClothes = SameListInBoth ? players : Clothes?.Invoke(),
            DayCount = DayCount, LastLogin = LastLogin, Gold = Gold,
            GridData = Cells is null ? null : Make(Cells.Select(c => c is { } v ? new TheirCell { ID = v.Id, MergeLevel = v.Level } : null!)),
        };
    }

    /// <summary>
    /// The way a list is built shows in the file, which stores the backing array with its spare
    /// slots. A list made from an array gets exactly that capacity, while adding one by one grows
    /// it through 4, 8 and 16, so 15 cells sit in 16 slots. ToArray matters here: given a lazy
    /// sequence, the constructor would also add item by item.
    /// </summary>
    private List<T> Make<T>(IEnumerable<T> items)
    {
        if (CellsFromCollection)
            return new List<T>(items.ToArray());
        var list = new List<T>();
        foreach (var item in items)
            list.Add(item);
        return list;
    }

    /// <summary>Every value of a record as one line of text.</summary>
    public static string Text(Ours? d) => d is null
        ? "no save"
        : string.Join(" | ",
            $"v{d.Version} L{d.Level} c{d.Coins} h{d.HighScore} stage {Str(d.SelectedStage)} income {F(d.Income)}",
            $"players {Strings(d.UnlockedPlayers)} clothes {Strings(d.SelectedClothes)} days {d.DayCount} login {Str(d.LastLogin)}",
            $"grid {(d.GridData is null ? "-" : "[" + string.Join(",", d.GridData.Select(g => g is null ? "-" : $"{Str(g.ID)}:{g.MergeLevel}")) + "]")} gold {F(d.Gold)}");

    /// <summary>
    /// Converts to the game's record so that one method does the formatting for both. Null cells
    /// are kept as null and so appear as "-" in the text.
    /// </summary>
    public static string Text(Theirs d) => Text(new Ours
    {
        Version = d.Version, Level = d.Level, Coins = d.Coins, HighScore = d.HighScore, SelectedStage = d.SelectedStage,
        Income = d.Income, UnlockedPlayers = d.UnlockedPlayers, SelectedClothes = d.SelectedClothes, DayCount = d.DayCount,
        LastLogin = d.LastLogin, Gold = d.Gold,
        GridData = d.GridData?.Select(g => g is null ? null! : new OurCell(g.ID, g.MergeLevel)).ToList(),
    });

    /// <summary>The values as the game loads them: empty entries of the lists are left out.</summary>
    public static string LoadedText(Theirs d) => Text(new Ours
    {
        Version = d.Version, Level = d.Level, Coins = d.Coins, HighScore = d.HighScore, SelectedStage = d.SelectedStage,
        Income = d.Income, UnlockedPlayers = d.UnlockedPlayers?.Where(p => p is not null).ToList(),
        SelectedClothes = d.SelectedClothes?.Where(c => c is not null).ToList(), DayCount = d.DayCount,
        LastLogin = d.LastLogin, Gold = d.Gold,
        GridData = d.GridData?.Where(g => g is not null).Select(g => new OurCell(g.ID, g.MergeLevel)).ToList(),
    });

    /// <summary>The values as the independent reader sees them in the bytes.</summary>
    public static string Text(ClassRecord root) => Text(new Ours
    {
        Version = root.GetInt32("Version"), Level = root.GetInt32("Level"), Coins = root.GetInt32("Coins"),
        HighScore = root.GetInt32("HighScore"), SelectedStage = root.GetString("SelectedStage"), Income = root.GetSingle("Income"),
        UnlockedPlayers = StringsIn(root.GetClassRecord("UnlockedPlayers")), SelectedClothes = StringsIn(root.GetClassRecord("SelectedClothes")),
        DayCount = root.GetInt32("DayCount"), LastLogin = root.GetString("LastLogin"), Gold = root.GetSingle("Gold"),
        GridData = CellsIn(root.GetClassRecord("GridData")),
    });

    private static List<string>? StringsIn(ClassRecord? list)
    {
        if (list is null)
            return null;
        // The stored array includes unused slots, so only the first _size entries belong to the
        // list. A cleared list with 512 slots and size 0 comes out empty.
        var items = (string?[])list.GetArrayRecord("_items")!.GetArray(typeof(string[]));
        return items.Take(list.GetInt32("_size")).ToList()!;
    }

    private static List<OurCell>? CellsIn(ClassRecord? list)
    {
        if (list is null)
            return null;
        // Cells are objects, so the array holds records rather than plain values as it does for
        // strings. An entry that is no class record, such as a null, becomes a null cell.
        var items = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        return items.Take(list.GetInt32("_size"))
            .Select(r => r is ClassRecord c ? new OurCell(c.GetString("ID"), c.GetInt32("MergeLevel")) : null!)
            .ToList();
    }

    /// <summary>
    /// The round-trip format keeps different values apart, and the invariant culture keeps the text
    /// independent of the machine's decimal separator.
    /// </summary>
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// The quotes separate null, written -, from an empty string, written '', and from a string
    /// that is itself a dash, written '-'.
    /// </summary>
    private static string Str(string? s) => s is null ? "-" : "'" + s + "'";

    /// <summary>
    /// A null list is written as - and an empty one as [], so the comparison tells them apart.
    /// </summary>
    private static string Strings(List<string>? l) => l is null ? "-" : "[" + string.Join(",", l.Select(Str)) + "]";
}
