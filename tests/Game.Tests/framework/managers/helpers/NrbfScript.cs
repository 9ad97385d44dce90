/*
 * Builds serialized object graphs as a list of bytes, one record per call. Methods append and
 * return the same instance, so the order of a call chain is the order of bytes in the file, and
 * ToArray copies out what has been written so far. Nothing checks ids, counts or order, which lets
 * tests write broken files as easily as valid ones. After a class record the caller must append
 * one value per declared member, in the declared order.
 */
using System.Text;

namespace Glossmere.Game.Tests.Framework;

/// <summary>
/// Writes object-graph records byte by byte, so a test can spell out a file exactly: the layout the game
/// must produce, or a file that another writer (or an attacker) could produce.
/// </summary>
public sealed class NrbfScript
{
    public const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string GameDataClass = "TesselEngine.Scripts.Managers.GameData";
    public const string StringList =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    public const string GridList =
        "System.Collections.Generic.List`1[[GridData, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]";

    /// <summary>The twelve members of the player record in declared order: name, type tag, additional info.</summary>
    public static Member[] GameDataMembers =>
    [
        Member.Int("Version"), Member.Int("Level"), Member.Int("Coins"), Member.Int("HighScore"),
        Member.String("SelectedStage"), Member.Float("Income"),
        Member.System("UnlockedPlayers", StringList), Member.System("SelectedClothes", StringList),
        Member.Int("DayCount"), Member.String("LastLogin"), Member.System("GridData", GridList), Member.Float("Gold"),
    ];

    public static Member[] GridDataMembers => [Member.String("ID"), Member.Int("MergeLevel")];

    private readonly List<byte> _bytes = new();

    public byte[] ToArray() => _bytes.ToArray();

    public NrbfScript Raw(params byte[] bytes)
    {
        _bytes.AddRange(bytes);
        return this;
    }

    /// <summary>
    /// BitConverter uses the byte order of the machine, so on a little-endian host the low byte
    /// comes first.
    /// </summary>
    public NrbfScript Int(int value) => Raw(BitConverter.GetBytes(value));

    public NrbfScript Float(float value) => Raw(BitConverter.GetBytes(value));

    /// <summary>
    /// Writes the UTF-8 byte count in groups of seven bits, lowest first, with the high bit set on
    /// each group that has another after it. A length of 300 becomes 0xAC 0x02, and an empty string
    /// becomes a single 0.
    /// </summary>
    public NrbfScript Text(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        for (uint n = (uint)utf8.Length; ; n >>= 7)
        {
            if (n < 0x80)
            {
                _bytes.Add((byte)n);
                break;
            }
            _bytes.Add((byte)(n | 0x80));
        }
        return Raw(utf8);
    }

    /// <summary>
    /// Takes 17 bytes: the kind byte and four integers. The last two are the format version, here 1
    /// and 0.
    /// </summary>
    public NrbfScript Header(int rootId = 1) => Raw(0).Int(rootId).Int(-1).Int(1).Int(0);

    public NrbfScript Lib(int id = 2, string name = Library) => Raw(12).Int(id).Text(name);

    /// <summary>A class record with member types and library (kind 5).</summary>
    public NrbfScript Class(int id, string name, Member[] members, int libraryId = 2) =>
        Raw(5).ClassBody(id, name, members).Int(libraryId);

    /// <summary>A system class record with member types (kind 4).</summary>
    public NrbfScript SystemClass(int id, string name, Member[] members) => Raw(4).ClassBody(id, name, members);

    public NrbfScript StringListClass(int id) =>
        SystemClass(id, StringList, [new("_items", 6), Member.Int("_size"), Member.Int("_version")]);

    /// <summary>
    /// The item array's type name is tied to library id 2, the default id of Lib, so a script using
    /// this needs that library declared under 2.
    /// </summary>
    public NrbfScript GridListClass(int id) =>
        SystemClass(id, GridList, [new("_items", 4, ("GridData[]", 2)), Member.Int("_size"), Member.Int("_version")]);

    /// <summary>
    /// Repeats no names or types: the values that follow are laid out by the class record whose id
    /// is metadataId.
    /// </summary>
    public NrbfScript ClassWithId(int id, int metadataId) => Raw(1).Int(id).Int(metadataId);

    public NrbfScript Str(int id, string value) => Raw(6).Int(id).Text(value);

    public NrbfScript Ref(int id) => Raw(9).Int(id);

    public NrbfScript Null() => Raw(10);

    /// <summary>
    /// The count is a single byte, so a run of 256 or more needs Nulls instead.
    /// </summary>
    public NrbfScript Nulls256(byte count) => Raw(13, count);

    public NrbfScript Nulls(int count) => Raw(14).Int(count);

    public NrbfScript StringArray(int id, int length) => Raw(17).Int(id).Int(length);

    public NrbfScript GridArray(int id, int length) => Raw(7).Int(id).Raw(0).Int(1).Int(length).Raw(4).Text("GridData").Int(2);

    public NrbfScript End() => Raw(11);

    /// <summary>
    /// Names, tags and additional info go out as three separate runs over the members, not member
    /// by member.
    /// </summary>
    private NrbfScript ClassBody(int id, string name, Member[] members)
    {
        Int(id).Text(name).Int(members.Length);
        foreach (var m in members)
            Text(m.Name);
        foreach (var m in members)
            Raw(m.Tag);
        foreach (var m in members)
        {
            // The runtime type of Info picks the form. A null Info, as for String members, matches
            // no case and adds no bytes.
            switch (m.Info)
            {
                case byte primitive:
                    Raw(primitive);
                    break;
                case string typeName:
                    Text(typeName);
                    break;
                case (string typeName, int library):
                    Text(typeName).Int(library);
                    break;
            }
        }
        return this;
    }

    public sealed record Member(string Name, byte Tag, object? Info = null)
    {
        /// <summary>
        /// The cast matters: a plain 8 would be boxed as an int, match no case in ClassBody and be
        /// dropped from the output.
        /// </summary>
        public static Member Int(string name) => new(name, 0, (byte)8);
        public static Member Float(string name) => new(name, 0, (byte)11);
        public static Member String(string name) => new(name, 1);
        public static Member System(string name, string typeName) => new(name, 3, typeName);
    }
}
