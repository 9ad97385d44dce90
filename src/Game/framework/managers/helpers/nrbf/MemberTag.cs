namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>The member type tags that the save graph uses.</summary>
internal enum MemberTag : byte
{
    Primitive = 0,
    String = 1,
    SystemClass = 3,
    Class = 4,
    StringArray = 6,
}
