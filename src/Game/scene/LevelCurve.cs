/// <summary>
/// What one level number asks of the player and gives back: the values of <see cref="LevelCurve.At"/>.
/// </summary>
/// <param name="Level">The level number, from 1.</param>
/// <param name="UnitPrice">The purchase button's unit price on this level.</param>
/// <param name="PriceMultiplier">The purchase button's factor on the unit price; the price is the same for every purchase of the level.</param>
/// <param name="GoldRate">Gold per second of cleaning, per sponge that sees dirt.</param>
/// <param name="CoinIncome">The level's multiplier on the coins of a won rooftop run.</param>
/// <param name="DirtAmount">Share of the facade that starts dirty, 0..1.</param>
/// <param name="DirtStrength">How stubborn the dirt is, 0 (today's first facade) to 1 (the stubbornest the curve asks for).</param>
/// <param name="DecalSteps">Weakening steps of every sponge's wipe on this facade (each step takes the sponge template's step off its decal's alpha).</param>
/// <param name="HeightFactor">The building's height against the standard facade's, 1 or more.</param>
/// <param name="IsBreather">An easier level after a climb.</param>
/// <param name="Difficulty">How much the facade asks, 0 (the first) to 1 (the hardest); the sawtooth itself.</param>
/// <param name="RooftopDifficulty">How hard this level's rooftop course is, 0..1.</param>
/// <param name="TowerDifficulty">How hard this level's corner tower is, 0..1.</param>
public sealed record LevelValues(
    int Level,
    float UnitPrice,
    float PriceMultiplier,
    float GoldRate,
    float CoinIncome,
    float DirtAmount,
    float DirtStrength,
    float DecalSteps,
    float HeightFactor,
    bool IsBreather,
    float Difficulty,
    float RooftopDifficulty,
    float TowerDifficulty)
{
    /// <summary>What one sponge costs on this level.</summary>
    public float Price => UnitPrice * PriceMultiplier;
}

/// <summary>
/// The game's arc in one place: every value that follows the level number is a pure function of it here, the same on
/// every machine. Who reads what:
/// <list type="bullet">
/// <item><see cref="LevelValues.UnitPrice"/>, <see cref="LevelValues.PriceMultiplier"/>, <see cref="LevelValues.GoldRate"/>,
/// <see cref="LevelValues.DecalSteps"/> and <see cref="LevelValues.CoinIncome"/>: the level tuner (<see cref="LevelTuner"/>),
/// which puts them on the purchase button, the run controller, the sponges and the coin counter when a level begins.</item>
/// <item><see cref="LevelValues.DirtAmount"/>, <see cref="LevelValues.DirtStrength"/>, <see cref="LevelValues.HeightFactor"/>,
/// <see cref="LevelValues.RooftopDifficulty"/>, <see cref="LevelValues.TowerDifficulty"/>: for the generators of the
/// buildings, their dirt and the bonus courses; until one reads them they change nothing in play.</item>
/// <item><see cref="LevelValues.IsBreather"/> and <see cref="LevelValues.Difficulty"/>: the shape the others follow, and the
/// simulation's table.</item>
/// </list>
/// </summary>
public static class LevelCurve
{
    /// <summary>The levels the curve is designed and measured for; past them the values stay those of the last climb's shape.</summary>
    public const int DesignedLevels = 50;

    /// <summary>The values of level <paramref name="level"/>; a level below 1 is read as 1.</summary>
    public static LevelValues At(int level)
    {
        level = Math.Max(1, level);
        float difficulty = Difficulty(level);
        return new LevelValues(
            Level: level,
            UnitPrice: Tuning.Economy.SpongePrice,
            PriceMultiplier: Tuning.Economy.PriceMultiplier,
            GoldRate: Tuning.Economy.GoldPerCleaningSecond,
            CoinIncome: 1f,
            DirtAmount: 1f,
            DirtStrength: difficulty,
            DecalSteps: DecalSteps(level),
            HeightFactor: 1f,
            IsBreather: IsBreather(level),
            Difficulty: difficulty,
            RooftopDifficulty: Trend(level),
            TowerDifficulty: Trend(level));
    }

    /// <summary>Levels in one climb, its breather included: a breather follows every climb.</summary>
    public const int ClimbLength = 5;

    /// <summary>The first level of each climb after the first is its breather: 6, 11, 16, ...</summary>
    public static bool IsBreather(int level) => level > 1 && (level - 1) % ClimbLength == 0;

    /// <summary>0 at level 1 rising to 1 at the last designed level, and 1 after it.</summary>
    public static float Trend(int level) => Math.Clamp((level - 1) / (float)(DesignedLevels - 1), 0f, 1f);

    /// <summary>
    /// The sawtooth: the trend, plus a rise through each climb, dropped back at its breather.
    /// </summary>
    public static float Difficulty(int level)
    {
        if (level <= 1)
            return 0f;
        int step = (level - 1) % ClimbLength;
        float rise = IsBreather(level) ? -0.02f : 0.02f * step;
        return Math.Clamp(0.9f * Trend(level) + rise, 0f, 1f);
    }

    /// <summary>Today's weakening: one step a level from level 2, at most ten.</summary>
    private static float DecalSteps(int level) => Math.Clamp(level - 1, 0, (int)Tuning.Sponges.TotalDecreaseLevel);
}
