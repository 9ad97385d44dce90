using Glossmere.Engine;
using Npgsql;

namespace Glossmere.ContactService.Tests;

/// <summary>
/// The game's own play, as its own process, to PostgreSQL: with the player's yes its level runs arrive as play reports;
/// without it the outbox never holds one and the service hears nothing.
/// </summary>
public sealed class PlayDeliveryTests(ServiceFixture fixture) : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("glossmere-play-game-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>The answer the player gave earlier, in the settings store of the data directory.</summary>
    private void Answered(bool yes) => new World(new WorldOptions { DataDirectory = _dataDir }).Settings.SetInt(PlayData.ConsentKey, yes ? 1 : 2);

    private static async Task<List<(string Install, int Level, string Type, string Outcome)>> ReportsAsync(RunningService service)
    {
        await using var db = NpgsqlDataSource.Create(service.ConnectionString);
        await using var command = db.CreateCommand("SELECT install_id, level, level_type, outcome FROM play_reports ORDER BY played_at, run");
        var rows = new List<(string, int, string, string)>();
        await using var reader = await command.ExecuteReaderAsync(TestContext.Current.CancellationToken);
        while (await reader.ReadAsync(TestContext.Current.CancellationToken))
            rows.Add((reader.GetString(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3)));
        return rows;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_won_level_reaches_postgres_only_with_the_players_yes(bool yes)
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync();
        Answered(yes);

        var (code, output, errors) = await GameProcess.RunAsync(_dataDir, service.Address.ToString(), "--autoplay", "--levels", "1");
        Assert.True(code == 0, output + errors);
        // A report written as the game quit goes out on the next start at the latest.
        (code, output, errors) = await GameProcess.RunAsync(_dataDir, service.Address.ToString(), "--frames", "5");
        Assert.True(code == 0, output + errors);

        var reports = await ReportsAsync(service);
        var installId = new World(new WorldOptions { DataDirectory = _dataDir }).Settings.GetString(PlayData.InstallIdKey, "");
        if (yes)
        {
            Assert.Contains(("facade", "won"), reports.Select(r => (r.Type, r.Outcome)));
            Assert.All(reports, r => Assert.Equal(installId, r.Install));
            Assert.Equal(1, reports.Single(r => r.Outcome == "won").Level);
        }
        else
        {
            Assert.Empty(reports);
            Assert.Equal("", installId);
            Assert.DoesNotContain(new Glossmere.Engine.Devices.Documents.OutboxDocumentStore(
                Path.Combine(_dataDir, Glossmere.Engine.Devices.Documents.OutboxDocumentStore.FileName)).All(), e => e.CollectionPath.Contains("play"));
        }
        Assert.Empty(await service.RowsAsync());
    }
}
