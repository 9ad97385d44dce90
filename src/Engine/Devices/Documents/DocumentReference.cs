namespace Glossmere.Engine.Devices.Documents;

/// <summary>A document of a collection; it may hold sub-collections of its own.</summary>
public sealed class DocumentReference
{
    internal DocumentReference(CollectionReference parent, string id)
    {
        Parent = parent;
        Id = id;
    }

    public CollectionReference Parent { get; }
    public string Id { get; }
    public string Path => Parent.Path + "/" + Id;

    public CollectionReference Collection(string id) => new(Parent.Store, Path + "/" + DocumentPath.CheckId(id));

    /// <summary>Writes the fields as the document's whole content; see <see cref="IDocumentStore.SetAsync"/>.</summary>
    public Task SetAsync(IReadOnlyList<KeyValuePair<string, object?>> fields) => Parent.Store.SetAsync(Parent.Path, Id, fields);
}
