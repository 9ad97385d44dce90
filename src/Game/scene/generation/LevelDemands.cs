/// <summary>
/// What a level asks of the player through its building: the share of the wall that starts dirty (1 = all of it), how
/// much of the kinds of dirt lies over the everyday grime (1 = the usual), how stubborn the dirt is (1 = the usual; the
/// alpha above the least dirt is scaled by it), how tall the building is against the usual (1 or more), and whether the
/// level is a breather after a climb.
/// </summary>
public readonly record struct LevelDemands(float Coverage, float DirtAmount, float DirtStrength, float HeightFactor, bool Breather)
{
    public static readonly LevelDemands Usual = new(1f, 1f, 1f, 1f, false);

    /// <summary>How much stubborner than the usual the stubbornest dirt of the curve is.</summary>
    public const float StrengthSpan = 0.5f;

    /// <summary>
    /// The demands of a level's values on the curve: its dirt share as it stands, the kinds' amount rising with the
    /// level's difficulty (from 0.7 to 1.5 of the usual), its stubbornness from the usual to <see cref="StrengthSpan"/> more.
    /// </summary>
    public static LevelDemands From(LevelValues values) => new(
        Coverage: values.DirtAmount,
        DirtAmount: 0.7f + 0.8f * values.Difficulty,
        DirtStrength: 1f + StrengthSpan * values.DirtStrength,
        HeightFactor: values.HeightFactor,
        Breather: values.IsBreather);
}
