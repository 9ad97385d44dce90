using System.Globalization;

/// <summary>
/// The ways gold is written on screen. Every counter shows the whole gold held, the fraction earned towards the next
/// coin left out: a counter rounded up would show gold that cannot be spent yet (a 50-gold sponge greyed under a
/// counter that reads 50), and the "+1" pop-ups, which rise as each whole coin is reached, would not add up to it.
/// </summary>
public static class GoldText
{
    /// <summary>The whole gold in <paramref name="gold"/>, at least one digit ("0" for a value below one).</summary>
    public static string Whole(float gold) => Held(gold).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The whole gold, or an empty text when it is 0.</summary>
    public static string WholeOrEmpty(float gold)
    {
        var held = Held(gold);
        return held == 0d ? "" : held.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>The whole coins gained from <paramref name="before"/> to <paramref name="after"/>: what the counter rose by.</summary>
    public static string Earned(float before, float after) =>
        Math.Max(0d, Held(after) - Held(before)).ToString("0", CultureInfo.InvariantCulture);

    // Adding zero turns a negative zero into a plain zero, so that nothing shows a "-0"; gold is never negative.
    private static double Held(float gold) => Math.Floor(Math.Max(0d, (double)gold)) + 0d;
}
