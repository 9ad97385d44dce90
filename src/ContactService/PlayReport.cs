using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;

namespace Glossmere.ContactService;

/// <summary>
/// One play report as the service takes it: exactly the fields the game sends (see the README's "Play data"), each of
/// its type and within its bounds, and "CreatedOn" an ISO 8601 time with its offset, not more than a day after the
/// service's clock nor before the oldest month kept. <see cref="Read"/> gives the status and reason for the first thing
/// wrong, as a single document's answer would.
/// </summary>
public sealed record PlayReport(string InstallId, string Version, int Level, string LevelType, int Run, float Seconds, float? Cleaned,
    string Outcome, string TeamLevels, int CalendarDay, DateTime PlayedAt)
{
    public const string CollectionPath = "game/glossmere/play-reports";
    public const string DeletionsPath = "game/glossmere/play-deletions";

    /// <summary>The largest batch request, and the most reports it may carry.</summary>
    public const int MaxBatchBytes = 256 * 1024, MaxBatch = 100;

    public static readonly ImmutableArray<string> FieldNames =
        ["InstallId", "Version", "Level", "LevelType", "Run", "Seconds", "Cleaned", "Outcome", "TeamLevels", "CalendarDay", "CreatedOn"];

    /// <summary>20 letters and digits, as the game makes it.</summary>
    public static bool IsInstallId(string text) => text.Length == 20 && text.All(char.IsAsciiLetterOrDigit);

    /// <summary>A kind of level: a lower-case letter, then up to 19 lower-case letters, digits or '-'.</summary>
    private static bool IsLevelType(string text) =>
        text.Length is >= 1 and <= 20 && char.IsAsciiLetterLower(text[0]) && text.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-');

    /// <summary>Up to twelve sponge levels of one or two digits, separated by commas; empty for no team.</summary>
    private static bool IsTeam(string text) =>
        text.Length == 0 || (text.Split(',') is { Length: <= 12 } parts && parts.All(p => p.Length is 1 or 2 && p.All(char.IsAsciiDigit)));

    /// <summary>The report in <paramref name="fields"/>, or null with the status (400 malformed, 422 out of bounds) and the reason.</summary>
    public static PlayReport? Read(JsonElement fields, DateTimeOffset now, DateTime oldestKept, out int status, out string reason)
    {
        var why = new Why();
        var report = Read(fields, now, oldestKept, why);
        (status, reason) = (report is null ? why.Status : 201, report is null ? why.Text : "");
        return report;
    }

    private sealed class Why
    {
        public int Status = 400;
        public string Text = "";
    }

    private static PlayReport? Read(JsonElement fields, DateTimeOffset now, DateTime oldestKept, Why why)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            why.Text = "the fields must be a JSON object";
            return null;
        }
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in fields.EnumerateObject())
        {
            if (!FieldNames.Contains(property.Name))
            {
                why.Text = $"unknown field \"{Printable(property.Name)}\"";
                return null;
            }
            if (!values.TryAdd(property.Name, property.Value))
            {
                why.Text = $"the field \"{property.Name}\" is given twice";
                return null;
            }
        }
        if (FieldNames.FirstOrDefault(n => !values.ContainsKey(n)) is { } missing)
        {
            why.Text = $"the field \"{missing}\" is missing";
            return null;
        }
        string? Text(string name, Func<string, bool>? valid = null, int max = 40)
        {
            if (values[name].ValueKind != JsonValueKind.String || values[name].GetString() is not { } s || s.Length == 0 || s.Length > max
                || s.Any(c => c < ' ' || c > '~') || (valid is not null && !valid(s)))
            {
                why.Text = $"the field \"{name}\" is not a valid value";
                return null;
            }
            return s;
        }
        int? Whole(string name, int min, int max)
        {
            if (values[name].ValueKind != JsonValueKind.Number || !values[name].TryGetInt32(out int n) || n < min || n > max)
            {
                why.Text = $"the field \"{name}\" must be a whole number from {min} to {max}";
                return null;
            }
            return n;
        }
        if (Text("InstallId", IsInstallId) is not { } installId || Text("Version") is not { } version
            || Whole("Level", 1, 100_000) is not { } level || Text("LevelType", IsLevelType) is not { } type || Whole("Run", 1, 1_000_000) is not { } run
            || Whole("CalendarDay", 0, 100_000) is not { } day)
            return null;
        if (values["Outcome"].ValueKind != JsonValueKind.String || values["Outcome"].GetString() is not ("won" or "failed" or "left"))
        {
            why.Text = "the field \"Outcome\" must be \"won\", \"failed\" or \"left\"";
            return null;
        }
        string outcome = values["Outcome"].GetString()!;
        if (values["TeamLevels"].ValueKind != JsonValueKind.String || !IsTeam(values["TeamLevels"].GetString()!))
        {
            why.Text = "the field \"TeamLevels\" must list up to twelve sponge levels, separated by commas";
            return null;
        }
        if (values["Seconds"].ValueKind != JsonValueKind.Number || !values["Seconds"].TryGetDouble(out double seconds) || seconds is < 0 or > 86_400)
        {
            why.Text = "the field \"Seconds\" must be a number from 0 to 86400";
            return null;
        }
        double? cleaned = null;
        if (values["Cleaned"].ValueKind != JsonValueKind.Null)
        {
            if (values["Cleaned"].ValueKind != JsonValueKind.Number || !values["Cleaned"].TryGetDouble(out double c) || c is < 0 or > 1)
            {
                why.Text = "the field \"Cleaned\" must be null or a number from 0 to 1";
                return null;
            }
            cleaned = c;
        }
        if (values["CreatedOn"].ValueKind != JsonValueKind.String
            || !DateTimeOffset.TryParse(values["CreatedOn"].GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var created)
            || !HasOffset(values["CreatedOn"].GetString()!))
        {
            why.Text = "the field \"CreatedOn\" must be an ISO 8601 time with its offset";
            return null;
        }
        why.Status = 422;
        if (created > now + ContactDocument.MaxAhead)
        {
            why.Text = "the field \"CreatedOn\" lies too far ahead of the service's clock";
            return null;
        }
        if (created.UtcDateTime < oldestKept)
        {
            why.Text = "the report is older than the play data the service keeps";
            return null;
        }
        return new PlayReport(installId, version, level, type, run, (float)seconds, (float?)cleaned, outcome, values["TeamLevels"].GetString()!, day,
            created.UtcDateTime);
    }

    /// <summary>Ends in "Z" or an offset such as "+01:00" or "-0500".</summary>
    private static bool HasOffset(string text)
    {
        if (text.EndsWith('Z'))
            return true;
        string tail = text.Length >= 6 ? text[^6..] : "";
        string shortTail = text.Length >= 5 ? text[^5..] : "";
        return (tail.Length == 6 && tail[0] is '+' or '-' && tail[3] == ':' && char.IsAsciiDigit(tail[1]) && char.IsAsciiDigit(tail[2])
                && char.IsAsciiDigit(tail[4]) && char.IsAsciiDigit(tail[5]))
               || (shortTail.Length == 5 && shortTail[0] is '+' or '-' && shortTail[1..].All(char.IsAsciiDigit));
    }

    private static string Printable(string name) =>
        new(name.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
