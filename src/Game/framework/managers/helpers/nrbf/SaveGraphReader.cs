/*
 * Turns the bytes of a save into a table of records by id, which GraphBuilder then links into
 * objects starting from RootId. ReadAll has to run before Records and RootId are of use; it
 * dispatches on each record's kind byte to a method that consumes the rest of that record. These
 * methods share the cursor _pos, which moves back just where an array reader returns a kind byte
 * for ReadNullRun to read. References stay bare ids, because their targets may come later in the
 * file. A broken rule throws DamagedSaveException, which SaveDecoder turns into a fault message.
 */
using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Text;
using Glossmere.Engine.Diagnostics;

namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>
/// First pass over a save file: reads the records one after another into a table by id, checking every
/// length, count, id, class name, member name and member type as it goes. Only the record kinds and classes
/// of the player record are accepted. Member values are never nested records other than strings, so the
/// pass is a flat loop; every step consumes at least one byte, so it ends within the file's length.
/// Names are compared as the file's bytes and only value strings are decoded. The limits below keep the
/// table, and so the memory and time a file can cost, small whatever the file declares.
/// </summary>
internal sealed class SaveGraphReader
{
    /// <summary>Filled slots per item array: far more names or sponges than a player can collect.</summary>
    public const int MaxListItems = 512;

    /// <summary>Strings and grid records in one file.</summary>
    public const int MaxItemRecords = 1024;

    /// <summary>Player records, lists and arrays in one file (a whole save holds seven).</summary>
    public const int MaxStructureRecords = 16;

    /// <summary>
    /// Throws on malformed bytes instead of putting replacement characters in their place, so
    /// ReadString can report the damage.
    /// </summary>
    private readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] _data;
    private readonly Dictionary<int, DecodedRecord> _records = new(IdComparer.Instance);
    /// <summary>
    /// Keyed by the id of the object whose record carried the class metadata; later objects of that
    /// class name this id instead of repeating it.
    /// </summary>
    private readonly Dictionary<int, ClassLayout> _layouts = new(IdComparer.Instance);
    /// <summary>
    /// Offset of the next unread byte, never beyond the end of the data: each read checks what is
    /// left before advancing.
    /// </summary>
    private int _pos;
    /// <summary>
    /// Null until the library record is read, which makes RequireLibrary refuse any id before then.
    /// </summary>
    private int? _libraryId;
    private int _itemRecords;
    private int _structureRecords;

    public SaveGraphReader(byte[] data) => _data = data;

    public int RootId { get; private set; }

    public IReadOnlyDictionary<int, DecodedRecord> Records => _records;

    /// <summary>
    /// Reads the header and then records up to the message end. A file cut short before that record
    /// fails in ReadByte, so a normal return means the end mark was found.
    /// </summary>
    public void ReadAll()
    {
        if (ReadByte() != (byte)RecordKind.SerializedStreamHeader)
            throw Damaged("the file does not begin with a stream header");
        RootId = ReadInt32();
        ReadInt32(); // The header id has no meaning for a single graph.
        int major = ReadInt32(), minor = ReadInt32();
        if (major != 1 || minor != 0)
            throw Damaged($"format version {major}.{minor} is unknown");
        // Object ids must be positive too, so a root id of zero or less could match no record.
        // Whether the root is in the table is not checked in this pass.
        if (RootId <= 0)
            throw Damaged($"root id {RootId} is not positive");

        while (true)
        {
            int at = _pos;
            var kind = (RecordKind)ReadByte();
            switch (kind)
            {
                case RecordKind.MessageEnd:
                    return; // Bytes after the message end are not part of the graph.
                case RecordKind.BinaryLibrary:
                    ReadLibrary();
                    break;
                case RecordKind.ClassWithMembersAndTypes:
                    ReadClass(systemClass: false);
                    break;
                case RecordKind.SystemClassWithMembersAndTypes:
                    ReadClass(systemClass: true);
                    break;
                case RecordKind.ClassWithId:
                    ReadClassWithId();
                    break;
                // The returned id is not needed here, as ReadInlineString has already put the
                // string in the table.
                case RecordKind.BinaryObjectString:
                    ReadInlineString();
                    break;
                case RecordKind.ArraySingleString:
                    ReadStringArray();
                    break;
                case RecordKind.BinaryArray:
                    ReadGridArray();
                    break;
                // Also reached by references and null runs, which are valid as member values or
                // array items but not between records.
                default:
                    throw Damaged($"record kind {(byte)kind} at byte {at} does not belong in a save file");
            }
        }
    }

    private void ReadLibrary()
    {
        int id = ReadInt32();
        var name = ReadName();
        if (_libraryId is not null)
            throw Damaged("the file declares a second library");
        if (id <= 0)
            throw Damaged($"library id {id} is not positive");
        if (!name.SequenceEqual(SaveGraphNames.LibraryBytes.AsSpan()))
            throw Damaged($"library {Shown(name)} is not the game's");
        _libraryId = id;
    }

    /// <summary>
    /// Reads an object that brings its own class metadata: id, class name, member count, all names,
    /// all type tags, the extra type details, a library id unless it is a system class, then the
    /// values. Members may come in any order and some may be missing.
    /// </summary>
    private void ReadClass(bool systemClass)
    {
        int id = ReadNewId();
        var className = ReadName();
        GraphKind kind = KindOfClass(systemClass, className);
        string name = kind.ToString();
        var schema = GraphSchema.Of(kind);
        int count = ReadInt32();
        if (count < 0 || count > schema.Length)
            throw Damaged($"class {name} declares {count} members");

        // Maps file order to schema order: if the file lists the schema's second member first,
        // schemaIndex[0] is 1. The count was bounded above, so this array is never longer than the
        // schema.
        var schemaIndex = new int[count];
        for (int i = 0; i < count; i++)
        {
            var member = ReadName();
            int index = GraphSchema.IndexOf(schema, member);
            if (index < 0)
                throw Damaged($"class {name} has no member {Shown(member)}");
            // Searches just the i entries filled so far; the rest are still zero and would pass
            // for schema index 0.
            if (Array.IndexOf(schemaIndex, index, 0, i) >= 0)
                throw Damaged($"member {schema[index].Name} of {name} is declared twice");
            schemaIndex[i] = index;
        }
        for (int i = 0; i < count; i++)
        {
            var expected = schema[schemaIndex[i]];
            if (ReadByte() != (byte)expected.Tag)
                throw Damaged($"member {expected.Name} of {name} has another type");
        }
        // A separate loop because the format puts the extra details after the last tag, not beside
        // each one.
        for (int i = 0; i < count; i++)
            ReadTypeInfo(schema[schemaIndex[i]], name);
        if (!systemClass)
            RequireLibrary(ReadInt32());

        // Other members may be absent, a list's version among them, but without its array and size
        // a list has no usable contents.
        if (kind is GraphKind.StringList or GraphKind.GridList
            && (Array.IndexOf(schemaIndex, GraphSchema.Items) < 0 || Array.IndexOf(schemaIndex, GraphSchema.Size) < 0))
            throw Damaged($"list {id} lacks its items or its size");

        // The id cannot clash here: ReadMembers records each layout's id in _records as well, and
        // ReadNewId refuses ids found there.
        var layout = new ClassLayout(kind, schemaIndex);
        _layouts.Add(id, layout);
        ReadMembers(id, layout);
    }

    /// <summary>
    /// The record kind and the name must agree: lists are accepted as system classes, the game's
    /// own two classes as library classes. A right name under the wrong record kind is refused.
    /// </summary>
    private GraphKind KindOfClass(bool systemClass, ReadOnlySpan<byte> name)
    {
        if (!systemClass && name.SequenceEqual(SaveGraphNames.GameDataBytes.AsSpan()))
            return GraphKind.GameData;
        if (!systemClass && name.SequenceEqual(SaveGraphNames.GridDataBytes.AsSpan()))
            return GraphKind.GridData;
        if (systemClass && name.SequenceEqual(SaveGraphNames.StringListBytes.AsSpan()))
            return GraphKind.StringList;
        if (systemClass && name.SequenceEqual(SaveGraphNames.GridListBytes.AsSpan()))
            return GraphKind.GridList;
        throw Damaged($"class {Shown(name)} does not belong in a save file");
    }

    /// <summary>
    /// Consumes the details that follow the tags. The tag already matched the schema, so the
    /// schema's tag tells how many fields to read; String and StringArray members have none.
    /// </summary>
    private void ReadTypeInfo(MemberSchema member, string className)
    {
        switch (member.Tag)
        {
            case MemberTag.Primitive:
                if (ReadByte() != (byte)member.Primitive)
                    throw Damaged($"member {member.Name} of {className} has another primitive type");
                break;
            case MemberTag.SystemClass:
                RequireTypeName(member, className);
                break;
            case MemberTag.Class:
                RequireTypeName(member, className);
                RequireLibrary(ReadInt32());
                break;
        }
    }

    private void RequireTypeName(MemberSchema member, string className)
    {
        if (!ReadName().SequenceEqual(member.TypeNameBytes.AsSpan()))
            throw Damaged($"member {member.Name} of {className} has another type");
    }

    /// <summary>
    /// Reads an object whose class was described earlier. The metadata must precede it in the file,
    /// since its values cannot be split into members without the layout.
    /// </summary>
    private void ReadClassWithId()
    {
        int id = ReadNewId();
        int metadataId = ReadInt32();
        if (!_layouts.TryGetValue(metadataId, out var layout))
            throw Damaged($"object {id} refers to class metadata {metadataId}, which has not been read");
        ReadMembers(id, layout);
    }

    /// <summary>
    /// Fields is sized and indexed by the schema, not by the file, so members the file leaves out
    /// keep the default value, whose kind is Absent. The record is added before its values are
    /// read, so a string inside it that reuses its id is caught by ReadNewId.
    /// </summary>
    private void ReadMembers(int id, ClassLayout layout)
    {
        var schema = GraphSchema.Of(layout.Kind);
        var fields = new MemberValue[schema.Length];
        Add(id, new DecodedRecord(layout.Kind) { Fields = fields });
        foreach (int index in layout.SchemaIndexOfMember)
        {
            var member = schema[index];
            // A Single is kept as its raw 32 bits: 1.0 is stored as 1065353216. The last arm takes
            // lists, arrays and classes, which may appear by reference but not inline.
            fields[index] = member.Tag switch
            {
                MemberTag.Primitive when member.Primitive == PrimitiveTag.Int32 => new MemberValue(ValueKind.Int32, ReadInt32()),
                MemberTag.Primitive => new MemberValue(ValueKind.Single, ReadInt32()),
                MemberTag.String => ReadStringValue(),
                _ => ReadReferenceValue(),
            };
        }
    }

    /// <summary>
    /// An inline string becomes a record of its own and yields its id, so callers see the same
    /// Reference value whether the text stood here or elsewhere.
    /// </summary>
    private MemberValue ReadStringValue()
    {
        int at = _pos;
        switch ((RecordKind)ReadByte())
        {
            case RecordKind.BinaryObjectString:
                return MemberValue.Ref(ReadInlineString());
            case RecordKind.MemberReference:
                return MemberValue.Ref(ReadReferenceId());
            case RecordKind.ObjectNull:
                return MemberValue.Null;
            default:
                throw Damaged($"byte {at} should hold a string, a reference or nothing");
        }
    }

    private MemberValue ReadReferenceValue()
    {
        int at = _pos;
        switch ((RecordKind)ReadByte())
        {
            case RecordKind.MemberReference:
                return MemberValue.Ref(ReadReferenceId());
            case RecordKind.ObjectNull:
                return MemberValue.Null;
            default:
                throw Damaged($"byte {at} should hold a reference or nothing");
        }
    }

    /// <summary>
    /// Expects the kind byte to be consumed already. The text is decoded before Add, so a record is
    /// never stored without it.
    /// </summary>
    private int ReadInlineString()
    {
        int id = ReadNewId();
        Add(id, new DecodedRecord(GraphKind.String) { Text = ReadString() });
        return id;
    }

    /// <summary>
    /// Stores filled slots with their index and skips empty ones, so a large declared length costs
    /// no memory by itself. With length 8, two strings and a null run of 6, slots 0 and 1 are
    /// stored and filled goes from 2 to 8.
    /// </summary>
    private void ReadStringArray()
    {
        int id = ReadNewId();
        int length = ReadLength();
        var slots = new List<ArraySlot>();
        Add(id, new DecodedRecord(GraphKind.StringArray) { Length = length, Slots = slots });
        int filled = 0;
        while (filled < length)
        {
            int at = _pos;
            switch ((RecordKind)ReadByte())
            {
                case RecordKind.BinaryObjectString:
                    AddSlot(slots, id, filled++, ReadInlineString());
                    break;
                case RecordKind.MemberReference:
                    AddSlot(slots, id, filled++, ReadReferenceId());
                    break;
                default:
                    // Steps back so that ReadNullRun reads the kind byte itself and can refuse one
                    // that is no null record.
                    _pos = at;
                    filled += ReadNullRun(length - filled, at);
                    break;
            }
        }
    }

    /// <summary>
    /// The array header must describe a one-dimensional array of grid records from the declared
    /// library. Unlike strings, its items cannot be inline: each is a reference or part of a null
    /// run.
    /// </summary>
    private void ReadGridArray()
    {
        int id = ReadNewId();
        if (ReadByte() != 0)
            throw Damaged($"array {id} is not a single-dimension array");
        if (ReadInt32() != 1)
            throw Damaged($"array {id} has a rank other than 1");
        int length = ReadLength();
        if (ReadByte() != (byte)MemberTag.Class || !ReadName().SequenceEqual(SaveGraphNames.GridDataBytes.AsSpan()))
            throw Damaged($"array {id} does not hold grid records");
        RequireLibrary(ReadInt32());

        var slots = new List<ArraySlot>();
        Add(id, new DecodedRecord(GraphKind.GridArray) { Length = length, Slots = slots });
        int filled = 0;
        while (filled < length)
        {
            int at = _pos;
            if (ReadByte() == (byte)RecordKind.MemberReference)
            {
                AddSlot(slots, id, filled++, ReadReferenceId());
                continue;
            }
            _pos = at;
            filled += ReadNullRun(length - filled, at);
        }
    }

    /// <summary>
    /// Strings and grid records draw on one budget, the player record, lists and arrays on the
    /// other. Counting comes before storing, so the 1024th item is kept and the 1025th throws.
    /// Callers must have passed the id through ReadNewId, because the dictionary throws its own
    /// exception on a duplicate.
    /// </summary>
    private void Add(int id, DecodedRecord record)
    {
        bool item = record.Kind is GraphKind.String or GraphKind.GridData;
        if (item && ++_itemRecords > MaxItemRecords)
            throw Damaged($"the file holds more than {MaxItemRecords} strings and grid records");
        if (!item && ++_structureRecords > MaxStructureRecords)
            throw Damaged($"the file holds more than {MaxStructureRecords} records, lists and arrays");
        _records.Add(id, record);
    }

    /// <summary>
    /// The limit counts filled slots and leaves out empty ones, so spare capacity does not use it
    /// up.
    /// </summary>
    private void AddSlot(List<ArraySlot> slots, int arrayId, int index, int itemId)
    {
        if (slots.Count == MaxListItems)
            throw Damaged($"array {arrayId} holds more than {MaxListItems} items");
        slots.Add(new ArraySlot(index, itemId));
    }

    /// <summary>Reads one run of empty slots and returns its length, which must fit the slots left.</summary>
    private int ReadNullRun(int slotsLeft, int at)
    {
        int count = (RecordKind)ReadByte() switch
        {
            RecordKind.ObjectNull => 1,
            RecordKind.ObjectNullMultiple256 => ReadByte(),
            RecordKind.ObjectNullMultiple => ReadInt32(),
            _ => throw Damaged($"byte {at} does not hold an array item"),
        };
        // A run of zero would make no progress, a negative one would move the caller backwards,
        // and one too long would pass the array's end; with all three refused, filled stops
        // exactly at length.
        if (count <= 0 || count > slotsLeft)
            throw Damaged($"a run of {count} empty slots at byte {at} does not fit the {slotsLeft} slots left");
        return count;
    }

    private int ReadLength()
    {
        int length = ReadInt32();
        if (length < 0 || length > Array.MaxLength)
            throw Damaged($"array length {length} is out of range");
        return length;
    }

    /// <summary>
    /// Reads the id of a record about to be added; it must be positive and not yet in the table.
    /// </summary>
    private int ReadNewId()
    {
        int at = _pos;
        int id = ReadInt32();
        if (id <= 0)
            throw Damaged($"object id {id} at byte {at} is not positive");
        if (_records.ContainsKey(id))
            throw Damaged($"object id {id} at byte {at} is used twice");
        return id;
    }

    /// <summary>
    /// Does not look the id up, since the writer puts most objects after the references to them.
    /// </summary>
    private int ReadReferenceId()
    {
        int id = ReadInt32();
        if (id <= 0)
            throw Damaged($"reference to id {id}, which is not positive");
        return id;
    }

    private void RequireLibrary(int id)
    {
        if (_libraryId != id)
            throw Damaged($"library {id} has not been declared");
    }

    private byte ReadByte()
    {
        if (_pos >= _data.Length)
            throw Damaged("the file ends early");
        return _data[_pos++];
    }

    /// <summary>
    /// Compares the bytes left rather than adding to _pos, and reads little-endian whatever the
    /// machine's own byte order.
    /// </summary>
    private int ReadInt32()
    {
        if (_data.Length - _pos < 4)
            throw Damaged("the file ends early");
        int value = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_pos, 4));
        _pos += 4;
        return value;
    }

    /// <summary>A length-prefixed string's bytes, still encoded; the length is checked against the file.</summary>
    private ReadOnlySpan<byte> ReadName()
    {
        // The span is a view into _data, so comparing a name allocates nothing.
        var (start, length) = ReadStringExtent();
        return _data.AsSpan(start, length);
    }

    private string ReadString()
    {
        var (start, length) = ReadStringExtent();
        try
        {
            return _strictUtf8.GetString(_data, start, length);
        }
        catch (DecoderFallbackException)
        {
            throw Damaged($"the string at byte {start} is not valid UTF-8");
        }
    }

    /// <summary>
    /// The length is stored seven bits per byte, lowest group first, with the high bit set while
    /// more bytes follow: 0xAC 0x02 gives 0x2C + (2 &lt;&lt; 7) = 300. Returns where the string's
    /// bytes lie and moves the cursor past them.
    /// </summary>
    private (int Start, int Length) ReadStringExtent()
    {
        int at = _pos;
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35)
                throw Damaged($"the length prefix at byte {at} is too long");
            byte b = ReadByte();
            // By the fifth byte 28 bits are taken, and three more fill a positive int; a larger
            // value would overflow into the sign bit.
            if (shift == 28 && b > 0x07)
                throw Damaged($"the length prefix at byte {at} is out of range");
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
        }
        // Written as a subtraction because _pos + length could overflow for a huge declared
        // length.
        if (length > _data.Length - _pos)
            throw Damaged($"a string of {length} bytes at byte {at} runs past the end of the file");
        int start = _pos;
        _pos += length;
        return (start, length);
    }

    /// <summary>A name from the file as a message may quote it: decoded leniently, escaped and cut short.</summary>
    private static string Shown(ReadOnlySpan<byte> name) => LogText.Quote(Encoding.UTF8.GetString(name));

    /// <summary>
    /// Returns the exception rather than throwing it, so call sites read as throw statements and
    /// also work as a switch expression arm.
    /// </summary>
    private static DamagedSaveException Damaged(string why) => new(why);
}
