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
}
