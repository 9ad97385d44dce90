/*
 * Tests the save format against the reference serializer in both directions, running each graph
 * from Cases through three checks. Files written by the reference must load in the game's decoder,
 * files written by the game must read back in the reference and in the NRBF reader of .NET, and
 * the bytes of both writers must agree where no instance is shared. Values are compared as the
 * text that Graphs produces.
 */
using System.Formats.Nrbf;
using TesselEngine.Scripts.Managers.Helpers.Nrbf;

namespace Glossmere.Save.Reference.Tests;

public class ReferenceCompatibilityTests
{
    /// <summary>
    /// Adds one by one so that the capacity grows as it does in a list filled by Add: a single item
    /// already gives 4 slots.
    /// </summary>
    private static List<string> Added(params string?[] items)
    {
        var list = new List<string>();
        foreach (var item in items)
            list.Add(item!);
        return list;
    }

    /// <summary>
    /// Names the cells by row and column, five to a row, with levels running from 1 to 10 and
    /// starting over: index 7 gives "Cell_1_2" at level 8.
    /// </summary>
    private static (string?, int)?[] Cells(int count) =>
        Enumerable.Range(0, count).Select(i => ((string?, int)?)($"Cell_{i / 5}_{i % 5}", 1 + i % 10)).ToArray();

    /// <summary>
    /// Adding 300 items doubles the capacity from 4 up to 512. Clear sets the size to 0 but keeps
    /// the array, which leaves 512 empty slots to be saved.
    /// </summary>
    private static List<string> Cleared()
    {
        var list = new List<string>();
        for (int i = 0; i < 300; i++)
            list.Add("x" + i);
        list.Clear();
        return list;
    }

    /// <summary>
    /// Each use of this field refers to the same string object, which is what the last case needs.
    /// </summary>
    private static readonly string SharedText = "shared";

    /// <summary>
    /// SharesInstances must be true where one object is reached by two paths, since it selects the
    /// comparison in the last test. That holds for the empty lists too: lists created without a
    /// capacity use one common empty array.
    /// </summary>
    public static TheoryData<Graphs> Cases => new()
    {
        new Graphs("nothing stored", SharesInstances: false),
        new Graphs("empty lists and strings", SharesInstances: true, SelectedStage: "", LastLogin: "",
            Players: () => new List<string>(), Clothes: () => new List<string>(), Cells: []),
        new Graphs("a player well into the game", SharesInstances: false, Level: 27, Coins: 1234, HighScore: 99,
            SelectedStage: "Stage 2", Income: 1.3f, Players: () => Added("Runner", "Ninja"), Clothes: () => Added("Hat_5"),
            DayCount: 5, LastLogin: "07.03.2025 22:15:09", Cells: Cells(15), Gold: 4567.25f),
        new Graphs("a first version record", SharesInstances: false, Version: 1, Level: 6, Coins: 50, Income: 1.1f,
            Players: () => Added("Runner"), Cells: Cells(3)),
        new Graphs("many grid records in a list built from a collection", SharesInstances: false, Cells: Cells(300),
            CellsFromCollection: true, Players: () => new List<string>(Enumerable.Range(0, 40).Select(i => "p" + i))),
        new Graphs("a cleared list with 512 empty slots, empty items and a cell without id", SharesInstances: false,
            Players: Cleared, Clothes: () => Added("a", null, null, "b"), Cells: [("A", 2), null, (null, 3)]),
        new Graphs("one list and one string held twice", SharesInstances: true, SelectedStage: SharedText, LastLogin: SharedText,
            Players: () => Added(SharedText, SharedText), SameListInBoth: true),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_of_the_reference_serializer_loads_into_the_same_values(Graphs graph)
    {
        var theirs = graph.BuildTheirs();
        var bytes = ReferenceSerializer.Write(theirs);

        Assert.True(SaveDecoder.TryDecode(bytes, out var loaded, out var fault), fault);
        // Uses LoadedText because the decoder leaves null entries out: the list a, null, null, b
        // loads as a, b.
        Assert.Equal(Graphs.LoadedText(theirs), Graphs.Text(loaded));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_of_the_game_reads_back_alike_in_the_reference_serializer_and_the_independent_reader(Graphs graph)
    {
        var ours = graph.BuildOurs();
        var bytes = SaveGraphWriter.Encode(ours);

        // Uses Text, which keeps null entries, because these readers return the lists as they were
        // written.
        Assert.Equal(Graphs.Text(ours), Graphs.Text(ReferenceSerializer.Read(bytes)));
        Assert.Equal(Graphs.Text(ours), Graphs.Text(NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes))));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Without_shared_instances_the_game_writes_the_reference_bytes(Graphs graph)
    {
        var ours = SaveGraphWriter.Encode(graph.BuildOurs());
        var theirs = ReferenceSerializer.Write(graph.BuildTheirs());

        // Graphs with shared instances only have to decode to the same values. The others must
        // match byte for byte, compared as hex text so that a failure shows where they part.
        if (graph.SharesInstances)
            Assert.Equal(Graphs.Text(SaveDecoder.TryDecode(ours, out var a, out _) ? a : null),
                Graphs.Text(SaveDecoder.TryDecode(theirs, out var b, out _) ? b : null));
        else
            Assert.Equal(Convert.ToHexString(theirs), Convert.ToHexString(ours));
    }
}
