namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

internal enum ValueKind : byte
{
    /// <summary>The member is not in the file; it reads as zero or absent.</summary>
    Absent,
    Null,
    Int32,
    Single,
    Reference,
}
