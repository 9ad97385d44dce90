namespace TesselEngine.Scripts.Variables;

/// <summary>The physics layer names the scene gives its objects.</summary>
public static class LayerName
{
    public const string GameCube = "GameCube";
    public const string GameCubeFalling = "GameCubeFalling";
    public const string Player = "Player";
    public const string Spawner = "Spawner";
    public const string Gap = "Gap";
}
