/*
 * Describes the classes of the save graph as ordered member tables, with named positions for
 * reading decoded fields. IndexOf turns a member name from a file into its position in a table,
 * and a decoded record keeps its fields by that position. GraphBuilder then reads fields through
 * the constants and uses Of to learn which kind of record each reference must lead to. Constants
 * and tables therefore have to change together.
 */
using System.Collections.Immutable;

namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>
/// The members of each class of the save graph in the order the writer emits them. The reader matches the
/// members of a file against these by name, so files with members in another order or with members
/// missing read the same.
/// </summary>
internal static class GraphSchema
{
    /// <summary>
    /// Each number is the index of the matching entry in GameDataMembers: "Coins" is the third
    /// entry, so Coins is 2. Inserting an entry in the middle shifts all later constants, and a
    /// mismatch makes GraphBuilder read the wrong field.
    /// </summary>
    public const int Version = 0, Level = 1, Coins = 2, HighScore = 3, SelectedStage = 4, Income = 5,
        UnlockedPlayers = 6, SelectedClothes = 7, DayCount = 8, LastLogin = 9, GridData = 10, Gold = 11;

    public const int Id = 0, MergeLevel = 1;

    /// <summary>
    /// Shared by both list tables, which lets GraphBuilder unpack string lists and grid lists with
    /// one method. Both tables must keep this order.
    /// </summary>
    public const int Items = 0, Size = 1, ListVersion = 2;

    /// <summary>
    /// A member that holds a reference needs a Target, because GraphBuilder takes its value without
    /// a check when it verifies the reference.
    /// </summary>
    public static readonly ImmutableArray<MemberSchema> GameDataMembers =
    [
        new("Version", MemberTag.Primitive, PrimitiveTag.Int32),
        new("Level", MemberTag.Primitive, PrimitiveTag.Int32),
        new("Coins", MemberTag.Primitive, PrimitiveTag.Int32),
        new("HighScore", MemberTag.Primitive, PrimitiveTag.Int32),
        new("SelectedStage", MemberTag.String, Target: GraphKind.String),
        new("Income", MemberTag.Primitive, PrimitiveTag.Single),
        new("UnlockedPlayers", MemberTag.SystemClass, TypeName: SaveGraphNames.StringList, Target: GraphKind.StringList),
        new("SelectedClothes", MemberTag.SystemClass, TypeName: SaveGraphNames.StringList, Target: GraphKind.StringList),
        new("DayCount", MemberTag.Primitive, PrimitiveTag.Int32),
        new("LastLogin", MemberTag.String, Target: GraphKind.String),
        new("GridData", MemberTag.SystemClass, TypeName: SaveGraphNames.GridList, Target: GraphKind.GridList),
        new("Gold", MemberTag.Primitive, PrimitiveTag.Single),
    ];

    public static readonly ImmutableArray<MemberSchema> GridDataMembers =
    [
        new("ID", MemberTag.String, Target: GraphKind.String),
        new("MergeLevel", MemberTag.Primitive, PrimitiveTag.Int32),
    ];

    public static readonly ImmutableArray<MemberSchema> StringListMembers =
    [
        new("_items", MemberTag.StringArray, Target: GraphKind.StringArray),
        new("_size", MemberTag.Primitive, PrimitiveTag.Int32),
        new("_version", MemberTag.Primitive, PrimitiveTag.Int32),
    ];

    /// <summary>
    /// Unlike the string list, whose storage has a tag of its own, the storage array here is tagged
    /// as a class and must name its type.
    /// </summary>
    public static readonly ImmutableArray<MemberSchema> GridListMembers =
    [
        new("_items", MemberTag.Class, TypeName: SaveGraphNames.GridDataArray, Target: GraphKind.GridArray),
        new("_size", MemberTag.Primitive, PrimitiveTag.Int32),
        new("_version", MemberTag.Primitive, PrimitiveTag.Int32),
    ];

    /// <summary>
    /// Strings and arrays have no member table and throw here, so call it only for records that
    /// carry fields.
    /// </summary>
    public static ImmutableArray<MemberSchema> Of(GraphKind kind) => kind switch
    {
        GraphKind.GameData => GameDataMembers,
        GraphKind.GridData => GridDataMembers,
        GraphKind.StringList => StringListMembers,
        GraphKind.GridList => GridListMembers,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a class of the save graph"),
    };

    /// <summary>
    /// Compares raw bytes, so case matters: "ID" matches the grid cell's member and "Id" does not.
    /// An unknown name gives -1, which the caller must check before using it as an index.
    /// </summary>
    public static int IndexOf(ImmutableArray<MemberSchema> members, ReadOnlySpan<byte> utf8Name)
    {
        for (int i = 0; i < members.Length; i++)
            if (utf8Name.SequenceEqual(members[i].NameBytes.AsSpan()))
                return i;
        return -1;
    }
}
