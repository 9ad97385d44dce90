namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>Everything a save file may contain; any other object makes the file damaged.</summary>
internal enum GraphKind : byte
{
    String,
    GameData,
    GridData,
    StringList,
    GridList,
    StringArray,
    GridArray,
}
