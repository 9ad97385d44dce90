using System.Globalization;

/// <summary>
/// The two ways gold is written on screen: a whole number rounded half away from zero, and the same number
/// with nothing at all for a value that rounds to zero.
/// </summary>
public static class GoldText
{
    /// <summary>The rounded value, at least one digit ("0" for a value below one half).</summary>
    public static string Whole(float gold) => Rounded(gold).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The rounded value, or an empty text when it rounds to 0.</summary>
    public static string WholeOrEmpty(float gold)
    {
        var rounded = Rounded(gold);
        return rounded == 0d ? "" : rounded.ToString("0", CultureInfo.InvariantCulture);
    }

    // Adding zero turns a negative zero into a plain zero, so that nothing shows a "-0".
    private static double Rounded(float gold) => Math.Round((double)gold, MidpointRounding.AwayFromZero) + 0d;
}
