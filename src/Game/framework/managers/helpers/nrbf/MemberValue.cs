namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>One member value as read: a primitive's bits or the id of the record it refers to.</summary>
internal readonly record struct MemberValue(ValueKind Kind, int Bits)
{
    public static MemberValue Null => new(ValueKind.Null, 0);
    public static MemberValue Ref(int id) => new(ValueKind.Reference, id);
}
