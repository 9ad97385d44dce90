namespace Glossmere.Engine.Devices.Documents;

/// <summary>The rules for collection and document ids: 1 to 100 letters, digits, '-' or '_'.</summary>
public static class DocumentPath
{
    public const int MaxIdLength = 100;

    public static bool IsValidId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= MaxIdLength && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static string CheckId(string id) =>
        IsValidId(id) ? id : throw new ArgumentException($"\"{id}\" is not a valid collection or document id (1 to {MaxIdLength} letters, digits, '-' or '_').");
}
