namespace Glossmere.ContactService;

/// <summary>
/// Drops the play-report partitions of months past the kept ones, as the service starts and every six hours after. Any
/// copy of the service may do it; a partition another copy dropped first is simply gone.
/// </summary>
internal sealed class PlayRetention(PlayReportTable table, ILogger<PlayRetention> log) : BackgroundService
{
    public static readonly TimeSpan Every = TimeSpan.FromHours(6);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                foreach (var name in await table.DropExpiredAsync(DateTimeOffset.UtcNow, stop))
                    log.LogInformation("play reports: dropped {Partition}, older than the {Months} months kept", name, table.RetentionMonths);
            }
            catch (Exception e) when (e is Npgsql.NpgsqlException or TimeoutException)
            {
                log.LogWarning("play reports: old partitions could not be dropped: {Reason}", e.Message);
            }
            try
            {
                await Task.Delay(Every, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
