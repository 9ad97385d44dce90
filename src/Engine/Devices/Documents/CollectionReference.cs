namespace Glossmere.Engine.Devices.Documents;

/// <summary>A collection of a document store, by its path ("game" or "game/glossmere/contact-form").</summary>
public sealed class CollectionReference
{
    internal CollectionReference(IDocumentStore store, string path)
    {
        Store = store;
        Path = path;
    }

    public IDocumentStore Store { get; }
    public string Path { get; }

    public DocumentReference Document(string id) => new(this, DocumentPath.CheckId(id));

    /// <summary>A new document with an id the store generates.</summary>
    public DocumentReference Document() => new(this, Store.NewId());
}
