using Glossmere.Desktop.Simulation;
using Npgsql;

namespace Glossmere.ContactService.Tests;

/// <summary>
/// Simulated players that share their play data: each one's world records its runs as a player's would and its outbox is
/// delivered by the game's forwarder, so the service holds every simulated player's real reports.
/// </summary>
public sealed class SimulatedSharingTests(ServiceFixture fixture)
{
    [Fact]
    public async Task Each_simulated_player_sends_its_runs_under_an_install_id_of_its_own()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        var sharing = new SimulatedSharing(service.Address);

        var records = Simulator.Run(3, 2, SkillProfile.Expert, firstSeed: 5, LookCache.Shared, parallelism: 3, sharing: sharing);

        Assert.Equal(0, sharing.FailedPlayers);
        await using var db = NpgsqlDataSource.Create(service.ConnectionString);
        await using var command = db.CreateCommand("SELECT install_id, level, outcome FROM play_reports");
        var rows = new List<(string Install, int Level, string Outcome)>();
        await using (var reader = await command.ExecuteReaderAsync(TestContext.Current.CancellationToken))
            while (await reader.ReadAsync(TestContext.Current.CancellationToken))
                rows.Add((reader.GetString(0), reader.GetInt32(1), reader.GetString(2)));
        Assert.Equal(sharing.Sent, rows.Count);
        // One install id a player; each won both levels, and every run the simulator counted is one report.
        var players = rows.GroupBy(r => r.Install).ToList();
        Assert.Equal(3, players.Count);
        Assert.All(players, p => Assert.Equal([1, 2], p.Where(r => r.Outcome == "won").Select(r => r.Level).Order()));
        Assert.Equal(records.Sum(r => r.Levels.Sum(l => l.Runs)), rows.Count);
    }

    [Fact]
    public void Reports_the_service_did_not_take_count_their_player_as_failed()
    {
        // A loopback port nobody listens on.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var sharing = new SimulatedSharing(new Uri($"http://127.0.0.1:{port}/"));

        Simulator.PlayOne(7, 1, SkillProfile.Expert, LookCache.Shared, sharing);

        Assert.Equal((0, 1), (sharing.Sent, sharing.FailedPlayers));
        Assert.NotNull(sharing.FirstError);
    }
}
