namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>
/// Second pass: checks that every reference leads to a record of the kind its slot expects and that every
/// record except the root is referenced, then builds the player record. The kinds only ever point "down"
/// (record → list → array → cell → string), so a file cannot make a cycle. A list holds only the items
/// the file stores: its empty entries (a declared size beyond them, null items) are left out and counted,
/// so what a list costs is bounded by the file, and the list the game writes back reads the same again.
/// </summary>
internal sealed class GraphBuilder
{
    private readonly IReadOnlyDictionary<int, DecodedRecord> _records;

    public GraphBuilder(IReadOnlyDictionary<int, DecodedRecord> records) => _records = records;

    /// <summary>Empty entries left out of the lists.</summary>
    public long DroppedEmptyEntries { get; private set; }

    public GameData Build(int rootId)
    {
        foreach (var (id, record) in _records)
            CheckReferences(id, record);
        if (!_records.TryGetValue(rootId, out var root) || root.Kind != GraphKind.GameData)
            throw new DamagedSaveException($"the root {rootId} is not a player record");
        if (root.Referenced)
            throw new DamagedSaveException("the player record is referred to from inside the graph");
        foreach (var (id, record) in _records)
            if (id != rootId && !record.Referenced)
                throw new DamagedSaveException($"record {id} is not part of the player record");

        var f = root.Fields!;
        return new GameData
        {
            Version = Int(f[GraphSchema.Version]),
            Level = Int(f[GraphSchema.Level]),
            Coins = Int(f[GraphSchema.Coins]),
            HighScore = Int(f[GraphSchema.HighScore]),
            SelectedStage = Text(f[GraphSchema.SelectedStage]),
            Income = Single(f[GraphSchema.Income]),
            UnlockedPlayers = StringList(f[GraphSchema.UnlockedPlayers]),
            SelectedClothes = StringList(f[GraphSchema.SelectedClothes]),
            DayCount = Int(f[GraphSchema.DayCount]),
            LastLogin = Text(f[GraphSchema.LastLogin]),
            GridData = GridList(f[GraphSchema.GridData]),
            Gold = Single(f[GraphSchema.Gold]),
        };
    }

    private void CheckReferences(int id, DecodedRecord record)
    {
        if (record.Fields is { } fields)
        {
            var schema = GraphSchema.Of(record.Kind);
            for (int i = 0; i < fields.Length; i++)
                if (fields[i].Kind == ValueKind.Reference)
                    Mark(id, fields[i].Bits, schema[i].Target!.Value);
        }
        if (record.Slots is { } slots)
        {
            var expected = record.Kind == GraphKind.StringArray ? GraphKind.String : GraphKind.GridData;
            foreach (var slot in slots)
                Mark(id, slot.Id, expected);
        }
    }

    private void Mark(int from, int to, GraphKind expected)
    {
        if (!_records.TryGetValue(to, out var target))
            throw new DamagedSaveException($"record {from} refers to id {to}, which the file does not hold");
        if (target.Kind != expected)
            throw new DamagedSaveException($"record {from} refers to {to}, a {target.Kind} where a {expected} belongs");
        target.Referenced = true;
    }

    private static int Int(MemberValue v) => v.Kind == ValueKind.Int32 ? v.Bits : 0;

    private static float Single(MemberValue v) => v.Kind == ValueKind.Single ? BitConverter.Int32BitsToSingle(v.Bits) : 0f;

    private string? Text(MemberValue v) => v.Kind == ValueKind.Reference ? _records[v.Bits].Text : null;

    // Every reference gets a list and cells of its own: a file may point two of the record's lists at one list
    // object, or one cell into two slots, and the game changes its lists in place, so shared ones would change
    // together (buying a runner would select a skin). The record has three lists of at most MaxListItems items each,
    // so the copies stay within the reader's bounds.
    private List<string>? StringList(MemberValue v) =>
        v.Kind == ValueKind.Reference ? Materialise(v.Bits, slot => _records[slot].Text!) : null;

    private List<GridData>? GridList(MemberValue v) =>
        v.Kind == ValueKind.Reference ? Materialise(v.Bits, Cell) : null;

    private GridData Cell(int id)
    {
        var f = _records[id].Fields!;
        return new GridData(Text(f[GraphSchema.Id]), Int(f[GraphSchema.MergeLevel]));
    }

    private List<T> Materialise<T>(int listId, Func<int, T> item) where T : class
    {
        var fields = _records[listId].Fields!;
        var itemsRef = fields[GraphSchema.Items];
        if (itemsRef.Kind != ValueKind.Reference)
            throw new DamagedSaveException($"list {listId} has no storage array");
        var array = _records[itemsRef.Bits];
        int size = Int(fields[GraphSchema.Size]);
        if (size < 0 || size > array.Length)
            throw new DamagedSaveException($"list {listId} claims {size} items in an array of {array.Length}");

        var slots = array.Slots!;
        int filled = 0;
        while (filled < slots.Count && slots[filled].Index < size)
            filled++;
        var list = new List<T>(filled);
        for (int i = 0; i < filled; i++)
            list.Add(item(slots[i].Id));
        DroppedEmptyEntries += size - filled;
        return list;
    }
}
