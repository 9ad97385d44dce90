using System.Collections.Immutable;
using System.Globalization;

/// <summary>
/// One level run as the game shares it when the player agreed: the install's random id, the game's version, the
/// level's number and kind, which run of that level it was on this install, the seconds it was played (pauses not
/// counted), how clean the facade or tower got (0 to 1; none for the rooftop course), the outcome, the levels of the
/// sponges in the team (highest first, "5,3,1"; empty on a bonus course), the login calendar's day count, and when it
/// ended. Nothing else: no email, no name, no path, nothing the player typed.
/// </summary>
public sealed record PlayReport(string InstallId, string Version, int Level, string LevelType, int Run, double Seconds, double? Cleaned,
    string Outcome, string TeamLevels, int CalendarDay, DateTime CreatedOn)
{
    /// <summary>The fields of a report, in the order they are written; the service takes these and no others.</summary>
    public static readonly ImmutableArray<string> FieldNames =
        ["InstallId", "Version", "Level", "LevelType", "Run", "Seconds", "Cleaned", "Outcome", "TeamLevels", "CalendarDay", "CreatedOn"];

    public const string Won = "won", Failed = "failed", Left = "left";

    public IReadOnlyList<KeyValuePair<string, object?>> Fields() =>
    [
        new("InstallId", InstallId),
        new("Version", Version),
        new("Level", Level),
        new("LevelType", LevelType),
        new("Run", Run),
        new("Seconds", Math.Round(Seconds, 2)),
        new("Cleaned", Cleaned is { } c ? Math.Round(Math.Clamp(c, 0, 1), 4) : null),
        new("Outcome", Outcome),
        new("TeamLevels", TeamLevels),
        new("CalendarDay", CalendarDay),
        new("CreatedOn", DateTime.SpecifyKind(CreatedOn, DateTimeKind.Utc)),
    ];

    /// <summary>Sponge levels as a report lists them: highest first, comma-separated, at most twelve.</summary>
    public static string TeamOf(IEnumerable<int> levels) =>
        string.Join(",", levels.OrderDescending().Take(12).Select(l => l.ToString(CultureInfo.InvariantCulture)));
}
