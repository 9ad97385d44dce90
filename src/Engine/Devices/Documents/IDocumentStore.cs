namespace Glossmere.Engine.Devices.Documents;

/// <summary>
/// A store of documents: maps of named fields, each under a path of collection and document ids
/// ("game/glossmere/contact-form/{id}"). Writes run off the main thread and report through their task;
/// <see cref="MainThreadQueue"/> brings the completion back to the game.
/// </summary>
public interface IDocumentStore
{
    /// <summary>A new document id: 20 letters and digits, random enough never to meet another.</summary>
    string NewId();

    /// <summary>
    /// Starts writing a document's whole content (a set, not a merge); the task ends when the write is kept.
    /// Values are strings, numbers, booleans, null, or UTC <see cref="DateTime"/> timestamps.
    /// </summary>
    Task SetAsync(string collectionPath, string id, IReadOnlyList<KeyValuePair<string, object?>> fields);
}
