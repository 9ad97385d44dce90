/*
 * Turns the raw bytes of a posted contact form into a checked record and turns that record into
 * the JSON that DocumentTable stores. TryParse hands the work to Read, which parses the body,
 * rejects unknown and repeated names, checks the text fields in table order and the timestamp
 * last, and stops at the first failure. The record's public constructor checks nothing, so the
 * limits hold only for values that came through TryParse.
 */
using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Glossmere.ContactService;

/// <summary>
/// One message of the contact form as the service accepts it: exactly the five fields, strings of bounded length
/// without control characters (the message may hold line breaks and tabs), and "CreatedOn" a timestamp with its
/// offset. <see cref="TryParse"/> gives the reason for the first thing wrong in one line.
/// </summary>
public sealed record ContactDocument(string Email, string Subject, string Message, string Username, DateTimeOffset CreatedOn)
{
    /// <summary>
    /// Inbox lists only rows stored under this exact path, so a changed value hides messages saved
    /// under the old one.
    /// </summary>
    public const string CollectionPath = "game/glossmere/contact-form";
    /// <summary>
    /// The text limits add up to 5,554 characters, at most 16,662 bytes as unescaped UTF-8, so a
    /// message at full length still fits in these 32,768 bytes.
    /// </summary>
    public const int MaxBodyBytes = 32 * 1024;

    /// <summary>
    /// Min and Max count UTF-16 units, both inclusive, so an emoji outside the basic plane counts
    /// as two. A minimum of 0 lets a field be empty, yet it must still be present. A field added
    /// here also needs a record property and a line in ToJson.
    /// </summary>
    private static readonly ImmutableArray<(string Name, int Min, int Max, bool Multiline)> TextFields =
    [
        ("Email", 0, 254, false), ("Subject", 0, 200, false), ("Message", 10, 5000, true), ("Username", 0, 100, false),
    ];

    public static bool IsValidId(string id) =>
        id.Length is >= 1 and <= 100 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// Exactly one of the two out values is non-null afterwards, as the attributes promise the
    /// compiler.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> body, [NotNullWhen(true)] out ContactDocument? document, [NotNullWhen(false)] out string? error)
    {
        document = Read(body, out error);
        return document is not null;
    }

    private static ContactDocument? Read(ReadOnlySpan<byte> body, out string? error)
    {
        error = null;
        JsonDocument json;
        try
        {
            // An object inside the root object is already at depth 2; nesting beyond 4 throws
            // JsonException and is reported as invalid JSON.
            json = JsonDocument.Parse(body.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException)
        {
            error = "the body is not valid JSON";
            return null;
        }
        // The elements collected below read from this document's memory, so they must be turned
        // into strings before it is disposed.
        using (json)
        {
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the body must be a JSON object of fields";
                return null;
            }
            // Ordinal comparison makes names case-sensitive: "email" is an unknown field.
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "CreatedOn" && TextFields.All(f => f.Name != property.Name))
                {
                    error = $"unknown field \"{Printable(property.Name)}\"";
                    return null;
                }
                // Keeping the first value and failing on the second avoids a silent choice between
                // them.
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
                if (text.Length < min)
                    return Fail($"the field \"{name}\" needs at least {min} characters", out error);
                if (HasControl(text, multiline))
                    return Fail($"the field \"{name}\" holds a control character", out error);
                texts[name] = text;
            }
            if (!values.TryGetValue("CreatedOn", out var created))
                return Fail("missing field \"CreatedOn\"", out error);
            if (created.ValueKind != JsonValueKind.String || !TryTimestamp(created.GetString()!, out var createdOn))
                return Fail("the field \"CreatedOn\" must be a timestamp such as 2026-12-24T01:10:00Z", out error);
            return new ContactDocument(texts["Email"], texts["Subject"], texts["Message"], texts["Username"], createdOn);
        }
    }

    /// <summary>The fields as stored: a JSON object built from the checked values, never the body as it came.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the writer flushes its
        // last bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("Email", Email);
            json.WriteString("Subject", Subject);
            json.WriteString("Message", Message);
            json.WriteString("Username", Username);
            // The instant is moved to UTC: 2026-12-24T01:10:00+02:00 is stored as
            // 2026-12-23T23:10:00.0000000Z.
            json.WriteString("CreatedOn", CreatedOn.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Returns null so that Read can set the reason and leave in a single return statement.
    /// </summary>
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
            // U+2028 and U+2029 break lines but are not in the control category, so IsControl
            // misses them and they are named here.
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
                return true;
        }
        return false;
    }

    /// <summary>An ISO 8601 time with "Z" or an offset; a time without one would be read in the server's zone.</summary>
    private static bool TryTimestamp(string text, out DateTimeOffset value)
    {
        value = default;
        // The shortest form with seconds, 2026-12-24T01:10:00Z, has 20 characters. The length test
        // comes first, so text[^6], where the sign of an offset such as +02:00 stands, is in
        // range.
        if (text.Length is < 20 or > 40 || !(text.EndsWith('Z') || text[^6] is '+' or '-'))
            return false;
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
               && value.Year is >= 2000 and <= 9999;
    }

    /// <summary>
    /// Cuts to 40 characters first and then drops control characters, so the result can be shorter;
    /// the ellipsis marks a name that was changed.
    /// </summary>
    private static string Printable(string name) =>
        name.Length > 40 || name.Any(char.IsControl) ? new string(name.Take(40).Where(c => !char.IsControl(c)).ToArray()) + "…" : name;
}
