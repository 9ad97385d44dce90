using System.Globalization;

namespace TesselEngine.Scripts.Managers;

/// <summary>
/// The values a loaded player record may hold. The file's encoding lets any number through, but the game
/// counts levels from 1 and keeps gold and income as finite amounts, so a value outside is brought back
/// into range (the rest of the progress is kept) and every such change is named in one line.
/// </summary>
public static class PlayerRecordRange
{
    public const int FirstLevel = 1;

    /// <summary>The last level: winning it keeps the player there rather than wrapping the count.</summary>
    public const int LastLevel = int.MaxValue;

    /// <summary>
    /// Brings the record's values into range in place and says what changed, or null when nothing did.
    /// A level of 0 and an income of 0 (what a record without those members holds) read as 1 and are not reported.
    /// </summary>
    public static string? Repair(GameData data)
    {
        var changes = new List<string>();
        if (data.Level < 0)
        {
            changes.Add($"level {data.Level.ToString(CultureInfo.InvariantCulture)} read as {FirstLevel}");
            data.Level = FirstLevel;
        }
        else if (data.Level == 0)
        {
            data.Level = FirstLevel;
        }
        if (!float.IsFinite(data.Gold) || data.Gold < 0f)
        {
            changes.Add($"gold {Shown(data.Gold)} read as 0");
            data.Gold = 0f;
        }
        if (!(data.Income > 0f) || !float.IsFinite(data.Income))
        {
            if (data.Income != 0f)
                changes.Add($"income {Shown(data.Income)} read as 1");
            data.Income = 1f;
        }
        return changes.Count == 0 ? null : string.Join(", ", changes);
    }

    /// <summary>The level after <paramref name="level"/>; the last level stays the last.</summary>
    public static int Next(int level) => level >= LastLevel ? LastLevel : level + 1;

    private static string Shown(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
