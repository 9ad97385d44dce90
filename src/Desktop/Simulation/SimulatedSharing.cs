using Glossmere.Engine;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Hosting;

namespace Glossmere.Desktop.Simulation;

/// <summary>
/// Simulated players that share their play data (<c>--simulate N --contact-url URL</c>): each player's world says yes
/// to sharing before it starts, so the game records one play report per level run into the player's own outbox as it
/// would for a person; when the player is done, the same forwarder the game runs delivers that outbox to the service
/// in its batches. The dashboard then shows what these players did, from the reports themselves.
/// </summary>
public sealed class SimulatedSharing(Uri service)
{
    /// <summary>Delivery passes a player's outbox gets before its reports count as not delivered.</summary>
    public const int Passes = 5;

    private int _sent, _failedPlayers;
    private string? _firstError;

    public Uri Service { get; } = service;

    /// <summary>Reports the service has stored, over all players so far.</summary>
    public int Sent => Volatile.Read(ref _sent);

    /// <summary>Players whose outbox still held reports after the last pass.</summary>
    public int FailedPlayers => Volatile.Read(ref _failedPlayers);

    /// <summary>What the forwarder last said of the first player that failed.</summary>
    public string? FirstError => Volatile.Read(ref _firstError);

    /// <summary>Before the scene is built: the player has said yes, as in the consent panel or the settings switch.</summary>
    public static void Consent(World world) => world.Settings.SetInt(PlayData.ConsentKey, (int)PlayData.Answer.Yes);

    /// <summary>
    /// After the player's last frame: the world quits as the game does (which lets the last report's write finish),
    /// then the outbox is delivered, a few passes with a short wait between them should the service stumble.
    /// </summary>
    public void Deliver(WorldDriver host)
    {
        host.Quit();
        if (host.World.DocumentStore() is not OutboxDocumentStore outbox)
            return;
        string? error = null;
        using var forwarder = new OutboxForwarder(outbox, Service, (level, line) =>
        {
            if (level >= Engine.Diagnostics.LogLevel.Warning)
                error = line;
        })
        {
            Batched = new HashSet<string>(StringComparer.Ordinal) { PlayData.ReportsPath },
        };
        bool empty = false;
        for (int pass = 0; pass < Passes && !empty; pass++)
        {
            if (pass > 0)
                Thread.Sleep(TimeSpan.FromMilliseconds(200 * pass));
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            empty = forwarder.DeliverPendingAsync(cancel.Token).GetAwaiter().GetResult() && outbox.Pending(1).Count == 0;
        }
        Interlocked.Add(ref _sent, forwarder.Delivered);
        if (!empty || outbox.All().Any(e => e.Rejected))
        {
            Interlocked.Increment(ref _failedPlayers);
            Interlocked.CompareExchange(ref _firstError, error ?? "reports left in the outbox", null);
        }
    }
}
