using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Glossmere.Engine.Devices.Documents;

/// <summary>
/// A document's fields as one JSON object, in their order; timestamps as ISO 8601 UTC text. Letters of every script
/// are written as themselves (UTF-8), not as six-byte escapes, so a message in Chinese costs three bytes a character
/// and not six; markup characters and characters outside the basic plane are still escaped.
/// </summary>
public static class DocumentJson
{
    /// <summary>
    /// The quoted Z is literal text, so a time of unspecified kind is marked UTC without being
    /// converted.
    /// </summary>
    public const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    /// <summary>The escaping rules: every script's letters as they are; made per document, as an encoder holds a cache.</summary>
    private static JavaScriptEncoder Writer => JavaScriptEncoder.Create(UnicodeRanges.All);

    /// <summary>The size of the fields' JSON as the service receives it: UTF-8 bytes.</summary>
    public static int ByteCount(string fieldsJson) => System.Text.Encoding.UTF8.GetByteCount(fieldsJson);

    public static string Encode(IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Writer }))
        {
            json.WriteStartObject();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (name, value) in fields)
            {
                if (string.IsNullOrEmpty(name) || !seen.Add(name))
                    throw new ArgumentException($"A document field needs a name of its own; \"{name}\" is empty or given twice.");
                json.WritePropertyName(name);
                switch (value)
                {
                    case null: json.WriteNullValue(); break;
                    case string s: json.WriteStringValue(s); break;
                    case bool b: json.WriteBooleanValue(b); break;
                    case int i: json.WriteNumberValue(i); break;
                    case long l: json.WriteNumberValue(l); break;
                    case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
                    case DateTime t: json.WriteStringValue(Timestamp(t)); break;
                    default:
                        throw new ArgumentException($"The document field \"{name}\" holds a {value.GetType().Name}, which a document cannot store.");
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A timestamp as stored: UTC (a local time is converted), to the tick.</summary>
    public static string Timestamp(DateTime time) =>
        (time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time).ToString(TimestampFormat, CultureInfo.InvariantCulture);
}
