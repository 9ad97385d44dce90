namespace Glossmere.Engine.Devices.Documents;

/// <summary>One write a <see cref="RecordingDocumentStore"/> was asked for, with the means to end it.</summary>
public sealed class RecordedWrite
{
    internal RecordedWrite(string collectionPath, string id, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        CollectionPath = collectionPath;
        Id = id;
        Fields = fields.ToList();
    }

    public string CollectionPath { get; }
    public string Id { get; }
    public IReadOnlyList<KeyValuePair<string, object?>> Fields { get; }
    // Continuations run inside Complete and Fail, so a test knows the completion is queued when they return.
    internal TaskCompletionSource Completion { get; } = new();

    public object? this[string field] => Fields.First(f => f.Key == field).Value;

    public void Complete() => Completion.TrySetResult();
    public void Fail(Exception error) => Completion.TrySetException(error);
}

/// <summary>A document store for tests: it keeps every write in memory and ends it at once or when the test says.</summary>
public sealed class RecordingDocumentStore : IDocumentStore
{
    private int _next;

    /// <summary>True: every write succeeds as soon as it is asked for. False: the test ends each one.</summary>
    public bool CompleteAtOnce { get; set; } = true;

    /// <summary>Thrown by the next <see cref="SetAsync"/> call at once, as a store refusing a write would.</summary>
    public Exception? FailNextAtOnce { get; set; }

    public List<RecordedWrite> Writes { get; } = new();

    public string NewId() => $"doc{++_next:D17}";

    public Task SetAsync(string collectionPath, string id, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        if (FailNextAtOnce is { } error)
        {
            FailNextAtOnce = null;
            throw error;
        }
        var write = new RecordedWrite(collectionPath, id, fields);
        Writes.Add(write);
        if (CompleteAtOnce)
            write.Complete();
        return write.Completion.Task;
    }
}
