/// <summary>One occupied cell of the merge grid as the save file keeps it.</summary>
[Serializable]
public class GridData
{
    public string? ID;
    public int MergeLevel;

    public GridData()
    {
    }

    public GridData(string? id, int mergeLevel)
    {
        ID = id;
        MergeLevel = mergeLevel;
    }

    /// <summary>The record of an occupied cell: its ID and the level of the sponge standing on it.</summary>
    public GridData(GridPart gridPart)
        : this(gridPart.ID, gridPart.Sponge!.MergeLevel)
    {
    }
}
