namespace Glossmere.ContactService;

/// <summary>Creates the documents table when it is missing, as the service starts.</summary>
internal sealed class TableCreation(DocumentTable table) : IHostedService
{
    public Task StartAsync(CancellationToken cancel) => table.CreateIfMissingAsync(cancel);

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;
}
