/*
 * Turns a document's ordered fields into the JSON text that the outbox stores and the forwarder
 * sends as its request body. Encode picks the JSON form by each value's runtime type and leaves
 * DateTime values to Timestamp, which the outbox also uses for its time columns.
 */
using System.Globalization;
using System.Text.Json;

namespace Glossmere.Engine.Devices.Documents;

/// <summary>A document's fields as one JSON object, in their order; timestamps as ISO 8601 UTC text.</summary>
public static class DocumentJson
{
    /// <summary>
    /// The quoted Z is literal text, so a time of unspecified kind is marked UTC without being
    /// converted.
    /// </summary>
    public const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    public static string Encode(IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // Ordinal comparison lets "Name" and "name" stand as two fields.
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
                    // NaN and the infinities have no JSON number form, so they fall through to the
                    // default and throw, as float and decimal values do.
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
