/// <summary>One entry of the level list: the level number it serves and the building of that level.</summary>
[Serializable]
public class LevelData
{
    /// <summary>1-based level number.</summary>
    public int Level;
    public LevelBuilding LevelBuilding = null!;
}
