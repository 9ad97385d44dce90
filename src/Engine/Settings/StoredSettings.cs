/*
 * Shapes the JSON that SettingsStore loads and flushes through the source-generated context.
 */
using System.Text.Json.Serialization;

namespace Glossmere.Engine.Settings;

internal sealed class StoredSettings
{
    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; }

    /// <summary>
    /// A JSON null can still arrive as a value; loading skips it.
    /// </summary>
    [JsonPropertyName("strings")]
    public Dictionary<string, string>? Strings { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(StoredSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
