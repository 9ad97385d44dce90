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
    public async Task<RunningService> StartAsync(int perMinute = 1000, bool inbox = true, int? port = null, string? database = null,
        IReadOnlyDictionary<string, string?>? more = null)
    {
        database ??= "t" + Guid.NewGuid().ToString("N")[..12];
        var connection = await DatabaseAsync(database);
        var settings = new Dictionary<string, string?>
        {
            ["ConnectionStrings:Contact"] = connection,
            ["RateLimit:PerMinute"] = perMinute.ToString(),
            ["Urls"] = $"http://127.0.0.1:{port ?? 0}",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        if (inbox)
            settings["Inbox:PasswordHash"] = PasswordHash;
        foreach (var (key, value) in more ?? new Dictionary<string, string?>())
            settings[key] = value;
        var app = ContactApp.Build([], settings);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningService(app, new Uri(address), connection, database);
    }

    /// <summary>Creates the database when it is missing; its connection string.</summary>
    public async Task<string> DatabaseAsync(string database)
    {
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
        return new NpgsqlConnectionStringBuilder(Postgres.ConnectionString) { Database = database }.ToString();
    }

    public void Dispose() => Postgres.Dispose();
}

public sealed class RunningService(WebApplication app, Uri address, string connectionString, string database) : IAsyncDisposable
{
    public Uri Address { get; } = address;
    public string ConnectionString { get; } = connectionString;
    public string Database { get; } = database;

    public HttpClient Client() => new() { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>A client that keeps no cookies and follows no redirects, so that a test sees and sends each header itself.</summary>
    public HttpClient RawClient() =>
        new(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>Posts the inbox's login form, from the client that <paramref name="forwardedFor"/> names when given.</summary>
    public static async Task<HttpResponseMessage> LogInAsync(HttpClient raw, string password = ServiceFixture.InboxPassword,
        string? forwardedFor = null, string? forwardedProto = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/inbox/login")
        {
            Content = new FormUrlEncodedContent([new("password", password)]),
        };
        if (forwardedFor is not null)
            request.Headers.Add("X-Forwarded-For", forwardedFor);
        if (forwardedProto is not null)
            request.Headers.Add("X-Forwarded-Proto", forwardedProto);
        return await raw.SendAsync(request, TestContext.Current.CancellationToken);
    }

    /// <summary>Logs in and hands back the sign-in cookie as a Cookie header value.</summary>
    public static async Task<string> SignInCookieAsync(HttpClient raw)
    {
        using var response = await LogInAsync(raw);
        Assert.Equal(System.Net.HttpStatusCode.Redirect, response.StatusCode);
        var cookie = Assert.Single(response.Headers.GetValues("Set-Cookie"), c => c.StartsWith("glossmere-inbox=", StringComparison.Ordinal));
        return cookie[..cookie.IndexOf(';')];
    }

    /// <summary>A GET with the given Cookie header.</summary>
    public static async Task<HttpResponseMessage> GetWithCookieAsync(HttpClient raw, string path, string cookie)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Add("Cookie", cookie);
        return await raw.SendAsync(request, TestContext.Current.CancellationToken);
    }

    public static string DocumentPath(string id) => "/documents/game/glossmere/contact-form/" + id;

    /// <summary>Runs one statement on the service's database.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var db = NpgsqlDataSource.Create(ConnectionString);
        await using var command = db.CreateCommand(sql);
        await command.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);
    }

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
