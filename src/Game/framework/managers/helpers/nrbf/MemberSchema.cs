namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>
/// One member of a class of the save graph: its name, its type as the file declares it and, for members
/// that refer to another record, the kind that record must be.
/// </summary>
internal sealed record MemberSchema(
    string Name,
    MemberTag Tag,
    PrimitiveTag Primitive = PrimitiveTag.None,
    string? TypeName = null,
    GraphKind? Target = null)
{
    /// <summary>The name as the file spells it, so names are matched without decoding them.</summary>
    public System.Collections.Immutable.ImmutableArray<byte> NameBytes { get; } = [.. System.Text.Encoding.UTF8.GetBytes(Name)];

    public System.Collections.Immutable.ImmutableArray<byte> TypeNameBytes { get; } = TypeName is null ? [] : [.. System.Text.Encoding.UTF8.GetBytes(TypeName)];
}
