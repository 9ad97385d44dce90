namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>
/// One record of a save file after the first pass: a string, an object with its members by schema position,
/// or an item array with its filled slots. Arrays keep only what the file actually holds, never their
/// declared length, so a large declared length costs nothing.
/// </summary>
internal sealed class DecodedRecord(GraphKind kind)
{
    public GraphKind Kind { get; } = kind;
    public string? Text { get; init; }
    public MemberValue[]? Fields { get; init; }
    public int Length { get; init; }
    public List<ArraySlot>? Slots { get; init; }
    public bool Referenced { get; set; }
}
