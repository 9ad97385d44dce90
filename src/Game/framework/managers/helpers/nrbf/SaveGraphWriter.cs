/*
 * Produces a save's bytes through Encode, which uses a fresh writer for each call. WriteGraph
 * writes the root's values and then drains a queue: Reference gives an unseen object an id, queues
 * it and writes a reference, so the object itself follows later and may queue others in turn.
 * Strings are not queued but written in place at first use. Class headers come from GraphSchema
 * while values are written by hand, so the two orders must be kept the same, or the reader will
 * take values for the wrong members.
 */
using System.Collections.Immutable;
using System.Text;

namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>
/// Encodes the player record as a binary object graph: header, library, the root class, then every object
/// the root reaches in the order it was first referenced, each written once, then the message end. Ids are
/// handed out from one counter in the order of first encounter without gaps.
/// </summary>
internal sealed class SaveGraphWriter
{
    private const int RootId = 1;
    private const int LibraryId = 2;

    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _out;
    /// <summary>
    /// Compares by identity, so a list or cell reached twice is written once, while two equal
    /// strings that are separate instances get separate ids.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// First in, first out, which makes the objects follow in the order their ids were given.
    /// </summary>
    private readonly Queue<(object Item, int Id)> _pending = new();
    // Lists that never held an item share one empty storage array per element type.
    private readonly StringItems _sharedEmptyStrings = new(null);
    private readonly GridItems _sharedEmptyGrid = new(null);
    private int _nextId = LibraryId + 1;
    /// <summary>
    /// These three hold the id of the first object written of each class, whose record carries the
    /// metadata. Zero means none yet, and is free for that because ids start at 1.
    /// </summary>
    private int _stringListClassId;
    private int _gridListClassId;
    private int _gridDataClassId;

    /// <summary>
    /// BinaryWriter puts the seven-bit length prefix before each string that the reader's
    /// ReadStringExtent expects.
    /// </summary>
    private SaveGraphWriter() => _out = new BinaryWriter(_stream, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>
    /// Throws ArgumentNullException when there is no record to encode. The copy is taken after
    /// WriteGraph has flushed the writer.
    /// </summary>
    public static byte[] Encode(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var writer = new SaveGraphWriter();
        writer.WriteGraph(data);
        return writer._stream.ToArray();
    }

    private void WriteGraph(GameData data)
    {
        Kind(RecordKind.SerializedStreamHeader);
        // Root id, header id, then major and minor version; the reader insists on version 1.0 and
        // skips the header id.
        _out.Write(RootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);

        Kind(RecordKind.BinaryLibrary);
        _out.Write(LibraryId);
        _out.Write(SaveGraphNames.Library);

        // The writes below must follow GameDataMembers member by member; the format has no names
        // beside the values to reveal a swap.
        ClassHeader(RecordKind.ClassWithMembersAndTypes, RootId, SaveGraphNames.GameData, GraphSchema.GameDataMembers);
        _out.Write(data.Version);
        _out.Write(data.Level);
        _out.Write(data.Coins);
        _out.Write(data.HighScore);
        StringValue(data.SelectedStage);
        _out.Write(data.Income);
        Reference(data.UnlockedPlayers);
        Reference(data.SelectedClothes);
        _out.Write(data.DayCount);
        StringValue(data.LastLogin);
        Reference(data.GridData);
        _out.Write(data.Gold);

        // Writing a list queues its storage array, and writing a grid array queues its cells, so
        // the queue grows while it drains. It still ends, because Reference queues an object just
        // once.
        while (_pending.TryDequeue(out var next))
        {
            switch (next.Item)
            {
                case List<string> list:
                    // A list is dequeued once, so it gets one storage wrapper and therefore one
                    // array id.
                    WriteList(next.Id, ref _stringListClassId, SaveGraphNames.StringList, GraphSchema.StringListMembers,
                        list.Capacity == 0 ? _sharedEmptyStrings : new StringItems(list), list.Count, ListInternals<string>.VersionOf(list));
                    break;
                case List<GridData> list:
                    WriteList(next.Id, ref _gridListClassId, SaveGraphNames.GridList, GraphSchema.GridListMembers,
                        list.Capacity == 0 ? _sharedEmptyGrid : new GridItems(list), list.Count, ListInternals<GridData>.VersionOf(list));
                    break;
                case StringItems items:
                    WriteStringItems(next.Id, items.List);
                    break;
                case GridItems items:
                    WriteGridItems(next.Id, items.List);
                    break;
                case GridData cell:
                    WriteGridData(next.Id, cell);
                    break;
            }
        }
        Kind(RecordKind.MessageEnd);
        _out.Flush();
    }

    /// <summary>
    /// The first list of a type carries the class metadata and its id is stored through classId;
    /// later ones just name that id. The array reference, size and version must stay in the order
    /// of the members passed in.
    /// </summary>
    private void WriteList(int id, ref int classId, string typeName, ImmutableArray<MemberSchema> members, object items, int size, int version)
    {
        if (classId == 0)
        {
            classId = id;
            ClassHeader(RecordKind.SystemClassWithMembersAndTypes, id, typeName, members);
        }
        else
        {
            ClassWithId(id, classId);
        }
        Reference(items);
        _out.Write(size);
        _out.Write(version);
    }

    /// <summary>
    /// The declared length is the list's capacity, not its count, and WriteItemSlots must fill
    /// exactly that many slots. A null list stands for the shared empty array and has length 0.
    /// </summary>
    private void WriteStringItems(int id, List<string>? list)
    {
        Kind(RecordKind.ArraySingleString);
        _out.Write(id);
        _out.Write(list?.Capacity ?? 0);
        WriteItemSlots(list, StringValue);
    }

    /// <summary>
    /// The 0 and the 1 are the array type and the rank, the values ReadGridArray demands. Cells are
    /// written as references and follow later from the queue.
    /// </summary>
    private void WriteGridItems(int id, List<GridData>? list)
    {
        Kind(RecordKind.BinaryArray);
        _out.Write(id);
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(list?.Capacity ?? 0);
        _out.Write((byte)MemberTag.Class);
        _out.Write(SaveGraphNames.GridData);
        _out.Write(LibraryId);
        WriteItemSlots(list, Reference);
    }

    /// <summary>
    /// The item slots of a list's array, one per unit of capacity: each item, with runs of empty slots (null
    /// items and the unused capacity after the last item) written as null runs.
    /// </summary>
    private void WriteItemSlots<T>(List<T>? list, Action<T> writeItem) where T : class
    {
        // With capacity 8 and the items a, null, b, this writes a, one null, b, and a run of 8 - 3
        // = 5, which covers all 8 slots.
        int nulls = 0;
        if (list is not null)
        {
            foreach (var item in list)
            {
                if (item is null)
                {
                    nulls++;
                    continue;
                }
                // Pending empty slots have to go out before the item, or it would land at too low
                // an index.
                Nulls(ref nulls);
                writeItem(item);
            }
            nulls += list.Capacity - list.Count;
        }
        Nulls(ref nulls);
    }

    private void WriteGridData(int id, GridData cell)
    {
        if (_gridDataClassId == 0)
        {
            _gridDataClassId = id;
            ClassHeader(RecordKind.ClassWithMembersAndTypes, id, SaveGraphNames.GridData, GraphSchema.GridDataMembers);
        }
        else
        {
            ClassWithId(id, _gridDataClassId);
        }
        StringValue(cell.ID);
        _out.Write(cell.MergeLevel);
    }

    /// <summary>
    /// Must mirror ReadClass: all names, then all tags, then the extra details, then a library id
    /// unless it is a system class. The schema has to supply a TypeName for each SystemClass and
    /// Class member, since BinaryWriter throws on a null string.
    /// </summary>
    private void ClassHeader(RecordKind kind, int id, string name, ImmutableArray<MemberSchema> members)
    {
        Kind(kind);
        _out.Write(id);
        _out.Write(name);
        _out.Write(members.Length);
        foreach (var m in members)
            _out.Write(m.Name);
        foreach (var m in members)
            _out.Write((byte)m.Tag);
        foreach (var m in members)
        {
            switch (m.Tag)
            {
                case MemberTag.Primitive:
                    _out.Write((byte)m.Primitive);
                    break;
                case MemberTag.SystemClass:
                    _out.Write(m.TypeName!);
                    break;
                case MemberTag.Class:
                    _out.Write(m.TypeName!);
                    _out.Write(LibraryId);
                    break;
            }
        }
        if (kind == RecordKind.ClassWithMembersAndTypes)
            _out.Write(LibraryId);
    }

    private void ClassWithId(int id, int classId)
    {
        Kind(RecordKind.ClassWithId);
        _out.Write(id);
        _out.Write(classId);
    }

    /// <summary>
    /// The first use of a string instance writes its text with a new id; later uses write a
    /// reference to that id.
    /// </summary>
    private void StringValue(string? value)
    {
        if (value is null)
        {
            Kind(RecordKind.ObjectNull);
            return;
        }
        if (_ids.TryGetValue(value, out var known))
        {
            Kind(RecordKind.MemberReference);
            _out.Write(known);
            return;
        }
        int id = _nextId++;
        _ids.Add(value, id);
        Kind(RecordKind.BinaryObjectString);
        _out.Write(id);
        _out.Write(value);
    }

    /// <summary>
    /// The id is given out at the first mention, before the object is written, so references
    /// usually point forward in the file.
    /// </summary>
    private void Reference(object? item)
    {
        if (item is null)
        {
            Kind(RecordKind.ObjectNull);
            return;
        }
        if (!_ids.TryGetValue(item, out var id))
        {
            id = _nextId++;
            _ids.Add(item, id);
            _pending.Enqueue((item, id));
        }
        Kind(RecordKind.MemberReference);
        _out.Write(id);
    }

    /// <summary>
    /// Picks the shortest form: nothing for 0, one byte for a single null, two bytes for 2 to 255,
    /// five bytes from 256 up. Resets the count so the caller can start the next run.
    /// </summary>
    private void Nulls(ref int count)
    {
        switch (count)
        {
            case 0:
                return;
            case 1:
                Kind(RecordKind.ObjectNull);
                break;
            case <= 255:
                Kind(RecordKind.ObjectNullMultiple256);
                _out.Write((byte)count);
                break;
            default:
                Kind(RecordKind.ObjectNullMultiple);
                _out.Write(count);
                break;
        }
        count = 0;
    }

    private void Kind(RecordKind kind) => _out.Write((byte)kind);

    /// <summary>The storage array of one string list (or, with no list, the one shared empty array); compared by identity.</summary>
    private sealed class StringItems(List<string>? list)
    {
        public List<string>? List { get; } = list;
    }

    /// <summary>The storage array of one grid list (or, with no list, the one shared empty array); compared by identity.</summary>
    private sealed class GridItems(List<GridData>? list)
    {
        public List<GridData>? List { get; } = list;
    }
}
