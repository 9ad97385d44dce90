namespace Glossmere.ContactService;

/// <summary>Creates the documents and sessions tables when they are missing, as the service starts.</summary>
internal sealed class TableCreation(DocumentTable table, InboxSessions sessions) : IHostedService
{
    public async Task StartAsync(CancellationToken cancel)
    {
        await table.CreateIfMissingAsync(cancel);
        await sessions.CreateIfMissingAsync(cancel);
    }

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;
}
