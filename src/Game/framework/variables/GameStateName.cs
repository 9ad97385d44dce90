namespace TesselEngine.Scripts.Variables;

/// <summary>The names of the game's four states, the keys of the game manager's state table.</summary>
public static class GameStateName
{
    public const string GameInProgress = "GameInProgress";
    public const string GameOver = "GameOver";
    public const string Loadout = "Loadout";
    public const string Win = "Win";
}
