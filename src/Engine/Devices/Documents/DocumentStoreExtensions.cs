namespace Glossmere.Engine.Devices.Documents;

public static class DocumentStoreExtensions
{
    /// <summary>A top-level collection of the store.</summary>
    public static CollectionReference Collection(this IDocumentStore store, string id) => new(store, DocumentPath.CheckId(id));

    /// <summary>Runs <paramref name="continuation"/> with the finished task on the world's main thread, in a later frame.</summary>
    public static void ContinueOnMainThread(this Task task, World world, Action<Task> continuation)
    {
        var queue = world.MainThread;
        task.ContinueWith(t => queue.Post(() => continuation(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
