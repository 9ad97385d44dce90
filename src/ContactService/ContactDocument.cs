using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Glossmere.ContactService;

/// <summary>
/// One message of the contact form as the service accepts it: exactly the five fields, strings of bounded length
/// without control characters (the message may hold line breaks and tabs), an email without invisible characters,
/// a message of at least ten characters that show, and "CreatedOn" an ISO 8601 time with its offset, not more than
/// <see cref="MaxAhead"/> after the service's clock. <see cref="TryParse"/> gives the reason for the first thing wrong
/// in one line.
/// </summary>
public sealed record ContactDocument(string Email, string Subject, string Message, string Username, DateTimeOffset CreatedOn)
{
    public const string CollectionPath = "game/glossmere/contact-form";
    public const int MaxBodyBytes = 32 * 1024;

    /// <summary>How far a message's "CreatedOn" may lie after the service's clock (a device's clock or zone set wrong).</summary>
    public static readonly TimeSpan MaxAhead = TimeSpan.FromDays(1);

    private static readonly ImmutableArray<(string Name, int Min, int Max, bool Multiline)> TextFields =
    [
        ("Email", 0, 254, false), ("Subject", 0, 200, false), ("Message", 10, 5000, true), ("Username", 0, 100, false),
    ];

    public static bool IsValidId(string id) =>
        id.Length is >= 1 and <= 100 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <param name="now">The service's clock, which "CreatedOn" may not run ahead of by more than <see cref="MaxAhead"/>.</param>
    public static bool TryParse(ReadOnlySpan<byte> body, DateTimeOffset now, [NotNullWhen(true)] out ContactDocument? document,
        [NotNullWhen(false)] out string? error)
    {
        document = Read(body, now, out error);
        return document is not null;
    }

    private static ContactDocument? Read(ReadOnlySpan<byte> body, DateTimeOffset now, out string? error)
    {
        error = null;
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(body.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException)
        {
            error = "the body is not valid JSON";
            return null;
        }
        using (json)
        {
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the body must be a JSON object of fields";
                return null;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "CreatedOn" && TextFields.All(f => f.Name != property.Name))
                {
                    error = $"unknown field \"{Printable(property.Name)}\"";
                    return null;
                }
                if (!values.TryAdd(property.Name, property.Value))
                {
                    error = $"the field \"{property.Name}\" is given twice";
                    return null;
                }
            }
            var texts = new Dictionary<string, string>();
            foreach (var (name, min, max, multiline) in TextFields)
            {
                if (!values.TryGetValue(name, out var value))
                    return Fail($"missing field \"{name}\"", out error);
                if (value.ValueKind != JsonValueKind.String)
                    return Fail($"the field \"{name}\" must be a string", out error);
                string text;
                try
                {
                    text = value.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    return Fail($"the field \"{name}\" is not valid Unicode text", out error);
                }
                if (text.Length > max)
                    return Fail($"the field \"{name}\" is longer than {max} characters", out error);
                if (HasControl(text, multiline))
                    return Fail($"the field \"{name}\" holds a control character", out error);
                if (name == "Email" && InvisibleText.Contains(text))
                    return Fail($"the field \"{name}\" holds an invisible or direction-changing character", out error);
                if (InvisibleText.VisibleLength(text) < min)
                    return Fail($"the field \"{name}\" needs at least {min} characters that show", out error);
                texts[name] = text;
            }
            if (!values.TryGetValue("CreatedOn", out var created))
                return Fail("missing field \"CreatedOn\"", out error);
            if (created.ValueKind != JsonValueKind.String || !TryTimestamp(created.GetString()!, out var createdOn))
                return Fail("the field \"CreatedOn\" must be an ISO 8601 timestamp such as 2026-12-24T01:10:00Z", out error);
            if (createdOn - now > MaxAhead)
                return Fail($"the field \"CreatedOn\" lies more than {MaxAhead.TotalHours:0} hours after the service's clock", out error);
            return new ContactDocument(texts["Email"], texts["Subject"], texts["Message"], texts["Username"], createdOn);
        }
    }

    /// <summary>The fields as stored: a JSON object built from the checked values, never the body as it came.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("Email", Email);
            json.WriteString("Subject", Subject);
            json.WriteString("Message", Message);
            json.WriteString("Username", Username);
            json.WriteString("CreatedOn", CreatedOn.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static ContactDocument? Fail(string reason, out string? error)
    {
        error = reason;
        return null;
    }

    private static bool HasControl(string text, bool multiline)
    {
        foreach (char c in text)
        {
            if (multiline && c is '\n' or '\r' or '\t')
                continue;
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
                return true;
        }
        return false;
    }

    /// <summary>
    /// An ISO 8601 time of day with seconds, up to seven digits of fraction, and "Z" or an offset (a time without one
    /// would be read in the server's zone); no other format.
    /// </summary>
    private static bool TryTimestamp(string text, out DateTimeOffset value)
    {
        value = default;
        return IsIsoShape(text)
               && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
               && value.Year is >= 2000 and <= 9999;
    }

    /// <summary>Whether the text reads "YYYY-MM-DDTHH:MM:SS", then "." and 1 to 7 digits or nothing, then "Z" or "+HH:MM" / "-HH:MM".</summary>
    private static bool IsIsoShape(string text)
    {
        const string head = "0000-00-00T00:00:00";
        if (text.Length < head.Length + 1)
            return false;
        for (int i = 0; i < head.Length; i++)
            if (head[i] == '0' ? !char.IsAsciiDigit(text[i]) : text[i] != head[i])
                return false;
        int at = head.Length;
        if (text[at] == '.')
        {
            int digits = 0;
            while (at + 1 + digits < text.Length && char.IsAsciiDigit(text[at + 1 + digits]))
                digits++;
            if (digits is < 1 or > 7)
                return false;
            at += 1 + digits;
        }
        var zone = text.AsSpan(at);
        return zone is "Z" || zone.Length == 6 && zone[0] is '+' or '-' && char.IsAsciiDigit(zone[1]) && char.IsAsciiDigit(zone[2])
               && zone[3] == ':' && char.IsAsciiDigit(zone[4]) && char.IsAsciiDigit(zone[5]);
    }

    private static string Printable(string name) =>
        name.Length > 40 || name.Any(char.IsControl) ? new string(name.Take(40).Where(c => !char.IsControl(c)).ToArray()) + "…" : name;
}
