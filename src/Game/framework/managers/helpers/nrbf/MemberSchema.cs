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
    GraphKind? Target = null);
