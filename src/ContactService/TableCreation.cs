namespace Glossmere.ContactService;

/// <summary>Creates the documents, sessions and play-report tables when they are missing, as the service starts.</summary>
internal sealed class TableCreation(DocumentTable table, InboxSessions sessions, PlayReportTable plays, SimulationTable simulation) : IHostedService
{
    public async Task StartAsync(CancellationToken cancel)
    {
        await table.CreateIfMissingAsync(cancel);
        await sessions.CreateIfMissingAsync(cancel);
        await plays.CreateIfMissingAsync(cancel);
        await simulation.CreateIfMissingAsync(cancel);
    }

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;
}
