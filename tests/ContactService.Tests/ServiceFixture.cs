using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

[assembly: AssemblyFixture(typeof(Glossmere.ContactService.Tests.ServiceFixture))]

namespace Glossmere.ContactService.Tests;

/// <summary>
/// One PostgreSQL server for the whole run of these tests, started before the first and stopped after the last; each
/// test starts its own service on it, with a database of its own, so the classes still run side by side.
/// </summary>
public sealed class ServiceFixture : IDisposable
{
    public const string InboxPassword = "correct horse battery staple";

    public ServiceFixture()
    {
        Postgres = new PostgresServer();
        PasswordHash = Glossmere.ContactService.PasswordHash.Create(InboxPassword);
    }

    public PostgresServer Postgres { get; }
    public string PasswordHash { get; }

    /// <summary>Skips the test, naming the package to install, where no PostgreSQL can run here.</summary>
    public void RequirePostgres()
    {
        if (Postgres.MissingReason is { } missing)
            Assert.Skip(missing);
    }

    /// <summary>A running service on a free loopback port; a fresh database for each test keeps tests apart.</summary>
    public async Task<RunningService> StartAsync(int perMinute = 1000, bool inbox = true, int? port = null, string? database = null)
    {
        database ??= "t" + Guid.NewGuid().ToString("N")[..12];
        await using (var admin = NpgsqlDataSource.Create(Postgres.ConnectionString))
        {
            await using var exists = admin.CreateCommand("SELECT 1 FROM pg_database WHERE datname = $1");
            exists.Parameters.Add(new NpgsqlParameter { Value = database });
            if (await exists.ExecuteScalarAsync() is null)
            {
                // A database name cannot be a parameter; this one is made of letters and digits only.
                await using var create = admin.CreateCommand($"CREATE DATABASE \"{database}\"");
                await create.ExecuteNonQueryAsync();
            }
        }
        var connection = new NpgsqlConnectionStringBuilder(Postgres.ConnectionString) { Database = database }.ToString();
        var settings = new Dictionary<string, string?>
        {
            ["ConnectionStrings:Contact"] = connection,
            ["RateLimit:PerMinute"] = perMinute.ToString(),
            ["Urls"] = $"http://127.0.0.1:{port ?? 0}",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        if (inbox)
            settings["Inbox:PasswordHash"] = PasswordHash;
        var app = ContactApp.Build([], settings);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningService(app, new Uri(address), connection, database);
    }

    public void Dispose() => Postgres.Dispose();
}

public sealed class RunningService(WebApplication app, Uri address, string connectionString, string database) : IAsyncDisposable
{
    public Uri Address { get; } = address;
    public string ConnectionString { get; } = connectionString;
    public string Database { get; } = database;

    public HttpClient Client() => new() { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(20) };

    public static string DocumentPath(string id) => "/documents/game/glossmere/contact-form/" + id;

    /// <summary>The stored rows of the contact collection: id, fields as JSON text, CreatedOn.</summary>
    public async Task<List<(string Id, string Fields, DateTime CreatedOn)>> RowsAsync()
    {
        await using var db = NpgsqlDataSource.Create(ConnectionString);
        await using var command = db.CreateCommand("SELECT id, fields::text, created_on FROM documents WHERE path = 'game/glossmere/contact-form' ORDER BY id");
        var rows = new List<(string, string, DateTime)>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            rows.Add((reader.GetString(0), reader.GetString(1), reader.GetDateTime(2)));
        return rows;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
