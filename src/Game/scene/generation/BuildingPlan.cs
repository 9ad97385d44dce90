/// <summary>
/// Everything that makes one level's building its own, decided from the level number alone: its style, its
/// height (world units) and the floors and window columns drawn on it, the column of the front door, which
/// floors have balconies, the word on its sign, the seed of its colours and its dirt.
/// </summary>
public sealed record BuildingPlan(
    int Level,
    FacadeStyle Style,
    float Height,
    int Floors,
    int Columns,
    int DoorColumn,
    int BalconyFloors,
    string SignWord,
    int Seed,
    DirtPlan Dirt)
{
    /// <summary>The picture's size in texels: always 512 wide, as tall as the building keeps the texels square.</summary>
    public int PictureHeight => BuildingGenerator.PictureHeightFor(Height);

    public bool HasBalcony(int floor) => (BalconyFloors >> floor & 1) != 0;

    /// <summary>A short stable name of everything the clean picture is drawn from, for the look cache's key.</summary>
    public string Digest() => $"{Style}-{Floors}x{Columns}-d{DoorColumn}-b{BalconyFloors:x}-{SignWord}";
}
