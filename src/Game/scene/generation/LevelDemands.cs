/// <summary>
/// What a level asks of the player through its building: how much dirt there is beyond the everyday grime
/// (1 = the usual), how stubborn it is (1 = the usual; the alpha above the least dirt is scaled by it), how tall
/// the building is against the usual height, and whether the level is a breather after a climb.
/// </summary>
public readonly record struct LevelDemands(float DirtAmount, float DirtStrength, float HeightFactor, bool Breather)
{
    public static readonly LevelDemands Usual = new(1f, 1f, 1f, false);
}
