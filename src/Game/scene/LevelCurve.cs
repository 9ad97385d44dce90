using System.Collections.Immutable;
using Glossmere.Engine;

/// <summary>
/// What one level number asks of the player and gives back: the values of <see cref="LevelCurve.At"/>.
/// </summary>
/// <param name="Level">The level number, from 1.</param>
/// <param name="UnitPrice">The purchase button's unit price on this level.</param>
/// <param name="PriceMultiplier">The purchase button's factor on the unit price; the price is the same for every purchase of the level.</param>
/// <param name="GoldRate">Gold per second of cleaning, per sponge that sees dirt.</param>
/// <param name="CoinIncome">The level's multiplier on the coins of a won rooftop run.</param>
/// <param name="DirtAmount">Share of the facade that starts dirty, 0..1 (less than half on the first, all of it after).</param>
/// <param name="DirtStrength">How stubborn the dirt is, 0 (today's first facade) to 1 (the stubbornest the curve asks for).</param>
/// <param name="DecalSteps">Weakening steps of every sponge's wipe on this facade (each step takes the sponge template's step off its decal's alpha).</param>
/// <param name="WipeFactor">The share of its template's wipe strength that every sponge has on this facade: the stubbornness of the dirt, 0..1, above 1 on the first walls.</param>
/// <param name="WipeReach">How far every sponge's wiped disc reaches on this facade against its template's: 1, more on the first wall.</param>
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
    float WipeFactor,
    float WipeReach,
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
/// <see cref="LevelValues.DecalSteps"/>, <see cref="LevelValues.WipeFactor"/>, <see cref="LevelValues.WipeReach"/> and <see cref="LevelValues.CoinIncome"/>: the level tuner (<see cref="LevelTuner"/>),
/// which puts them on the purchase button, the run controller, the sponges and the coin counter when a level begins.</item>
/// <item><see cref="LevelValues.DirtAmount"/>, <see cref="LevelValues.DirtStrength"/>, <see cref="LevelValues.HeightFactor"/>,
/// <see cref="LevelValues.Difficulty"/> and <see cref="LevelValues.IsBreather"/>: the building generator, through
/// <see cref="LevelDemands.From"/> (the share of the wall that starts dirty, the kinds of dirt and how stubborn they are,
/// the height, fewer kinds on a breather); <see cref="LevelValues.RooftopDifficulty"/>: the rooftop course generator.</item>
/// <item><see cref="LevelValues.TowerDifficulty"/>: the corner tower's height (<see cref="TowerTuning.HeightAt"/>).</item>
/// <item><see cref="LevelValues.IsBreather"/> and the level's price: the simulation's table too.</item>
/// </list>
/// </summary>
public static class LevelCurve
{
    /// <summary>The levels the curve is designed and measured for; past them the last climb comes round again.</summary>
    public const int DesignedLevels = 50;

    /// <summary>The values of level <paramref name="level"/>; a level below 1 is read as 1.</summary>
    public static LevelValues At(int level)
    {
        level = Math.Max(1, level);
        float difficulty = Difficulty(level);
        float trend = Trend(level);
        return new LevelValues(
            Level: level,
            UnitPrice: UnitPrice(level),
            PriceMultiplier: Tuning.Economy.PriceMultiplier,
            GoldRate: GoldRate(level),
            CoinIncome: 1f + CoinIncomeGrowth * (level - 1),
            // The whole wall starts dirty from the second level on; more dirt comes from its kinds and their stubbornness.
            DirtAmount: DirtAmount(level),
            DirtStrength: difficulty,
            DecalSteps: DecalSteps(level),
            WipeFactor: WipeFactor(level),
            WipeReach: level <= 1 ? FirstWallReach : 1f,
            HeightFactor: HeightFactor(level),
            IsBreather: IsBreather(level),
            Difficulty: difficulty,
            RooftopDifficulty: trend,
            TowerDifficulty: trend);
    }

    /// <summary>Levels in one climb, its breather included: a breather follows every climb.</summary>
    public const int ClimbLength = 5;

    /// <summary>Each level the price of a sponge grows by this share, rounded to whole gold.</summary>
    public const float PriceGrowth = 0.03f;

    /// <summary>
    /// How far a breather stands below the trend, and the last level of a climb above it, in effective levels. The levels
    /// of a climb rise evenly from the breather to its top, so the first after a breather asks no bigger step than the
    /// others: a breather earns little gold, and a jump from it was the steepest step of the climb.
    /// </summary>
    public const float BreatherLevels = 1f;
    public const float ClimbTop = 1.2f;

    /// <summary>Effective levels each level of a climb adds to the one before it, on top of the trend's one.</summary>
    public const float ClimbStep = (ClimbTop + BreatherLevels) / (ClimbLength - 1);

    /// <summary>
    /// The wipe strength falls as a power of the effective level (a team grows by about as many sponges each level, so
    /// what it can clean grows ever more slowly), and from <see cref="LateLevel"/> on by a share each level too, as the
    /// gold rate outgrows the price there.
    /// </summary>
    public const float WipePower = 0.7f;
    public const float LateLevel = 20f;
    public const float LateWipeKept = 0.99f;

    /// <summary>
    /// Each level the gold rate grows by this share: faster than the price, as a merged sponge earns less gold for the
    /// level-1 sponges it was made of (gold follows the seconds of cleaning, and a merge does not double them), so a
    /// failed run still buys a few sponges late in the game.
    /// </summary>
    public const float GoldRateGrowth = 0.045f;

    public static float GoldRate(int level) =>
        (level is >= EarlyGoldFrom and <= EarlyGoldTo ? EarlyGold : 1f) * Tuning.Economy.GoldPerCleaningSecond * FloatMath.Pow(1f + GoldRateGrowth, Math.Min(level, DesignedLevels) - 1);

    /// <summary>Each level the rooftop run's coins are multiplied by this much more.</summary>
    public const float CoinIncomeGrowth = 0.04f;

    /// <summary>The first level of each climb after the first is its breather: 6, 11, 16, ...</summary>
    public static bool IsBreather(int level) => level > 1 && (level - 1) % ClimbLength == 0;

    /// <summary>0 at level 1 rising to 1 at the last designed level, and 1 after it.</summary>
    public static float Trend(int level) => Math.Clamp((level - 1) / (float)(DesignedLevels - 1), 0f, 1f);

    /// <summary>
    /// The sawtooth as a share of the stubbornest designed level's: how many times over the dirt divides the wipe's
    /// strength, on a logarithmic scale (0 on the first facade, 1 on the last designed one).
    /// </summary>
    public static float Difficulty(int level) =>
        (float)Math.Clamp(Math.Log(WipeFactor(level)) / Math.Log(WipeFactor(DesignedLevels)), 0.0, 1.0);

    public static float UnitPrice(int level) =>
        FloatMath.Round(Tuning.Economy.SpongePrice * FloatMath.Pow(1f + PriceGrowth, Math.Min(level, DesignedLevels) - 1));

    /// <summary>The standard weakening: one step a level from level 2, at most the templates' limit.</summary>
    public static float DecalSteps(int level) => Math.Clamp(level - 1, 0, Tuning.Sponges.TotalDecreaseLevel);

    /// <summary>
    /// How far along the sawtooth a level stands, in levels: the level itself, plus a climb of four levels on top, and a
    /// breather below the trend at the start of the next climb; past the designed levels the last climb comes round again.
    /// </summary>
    public static float EffectiveLevel(int level)
    {
        if (level <= 1)
            return 1f;
        int shaped = level <= DesignedLevels ? level : DesignedLevels - ClimbLength + (level - DesignedLevels - 1) % ClimbLength + 1;
        int climb = (shaped - 1) % ClimbLength;
        return Math.Max(1f, shaped - BreatherLevels + (IsBreather(shaped) ? 0f : ClimbStep * climb));
    }

    /// <summary>
    /// The first walls' help, level 1 first: they wipe this many times faster than the sponges' templates. The starting
    /// team comes close on its first run, learns from the run's summary what one more sponge gives, and wins the second.
    /// </summary>
    public static readonly ImmutableArray<float> FirstWallsWipe = [1.5f, 1.5f];

    /// <summary>
    /// The share of the first wall that starts dirty: broad clean patches between the dirt, so that a new player's
    /// first sweeps find the wall nearly clean at the end of a run instead of a strip of it.
    /// </summary>
    public const float FirstWallDirt = 0.45f;

    /// <summary>
    /// Gold comes faster on the first levels: a wall won in one or two runs earns less than one worn down over four
    /// (gold follows the seconds of cleaning), and without this the first run would not buy the sponge its summary
    /// advises, nor would the levels after it start with one.
    /// </summary>
    public const float EarlyGold = 1.6f;
    public const int EarlyGoldFrom = 1, EarlyGoldTo = 4;

    /// <summary>
    /// Buildings grow taller along the game, by up to this share of the usual height at the last designed level, and
    /// within each climb by up to <see cref="ClimbHeight"/> more on its last level (the share itself grows from a third
    /// on the first climbs to all of it on the last), back to the trend on the breather. A taller wall is more wall to
    /// wipe with the same team, so the height is part of what a level asks.
    /// </summary>
    public const float TrendHeight = 0.15f;
    public const float ClimbHeight = 0.1f;

    /// <summary>The level's building height against the usual, 1 on the first level; past the designed levels the last climb comes round.</summary>
    public static float HeightFactor(int level)
    {
        if (level <= 1)
            return 1f;
        int shaped = level <= DesignedLevels ? level : DesignedLevels - ClimbLength + (level - DesignedLevels - 1) % ClimbLength + 1;
        float trend = Trend(shaped);
        int climb = IsBreather(shaped) ? 0 : (shaped - 1) % ClimbLength;
        return 1f + TrendHeight * trend + ClimbHeight * (climb / (float)(ClimbLength - 1)) * (1f / 3f + 2f / 3f * trend);
    }

    /// <summary>
    /// On the first wall every sponge wipes a wider disc: a new player's loose sweeps leave narrow dirty lines between
    /// them, which the wider discs take along, so the first run comes close and the second wins.
    /// </summary>
    public const float FirstWallReach = 1.2f;

    public static float DirtAmount(int level) => level <= 1 ? FirstWallDirt : 1f;

    /// <summary>The wipe strength left on the level's facade: it falls along the sawtooth, above 1 on the first walls.</summary>
    public static float WipeFactor(int level)
    {
        float e = EffectiveLevel(level);
        int first = Math.Max(1, level) - 1;
        float help = first < FirstWallsWipe.Length ? FirstWallsWipe[first] : 1f;
        return help * Math.Min(1f, FloatMath.Pow(e, -WipePower) * FloatMath.Pow(LateWipeKept, Math.Max(0f, e - LateLevel)));
    }
}
