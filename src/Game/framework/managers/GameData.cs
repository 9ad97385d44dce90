namespace TesselEngine.Scripts.Managers;

/// <summary>
/// The save record: one snapshot of the player's progress, built for a single save. The field order is the
/// order of the members in the save file.
/// </summary>
[Serializable]
public class GameData
{
    public int Version = 2;
    public int Level = 1;
    public int Coins;
    public int HighScore;
    public string? SelectedStage;
    public float Income = 1;
    public List<string>? UnlockedPlayers;
    public List<string>? SelectedClothes;
    public int DayCount;
    public string? LastLogin;
    public List<global::GridData>? GridData;
    public float Gold;
}
