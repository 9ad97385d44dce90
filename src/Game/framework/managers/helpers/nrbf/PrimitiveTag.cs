namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>The primitive type tags that the save graph uses.</summary>
internal enum PrimitiveTag : byte
{
    None = 0,
    Int32 = 8,
    Single = 11,
}
