using System.Net;
using System.Security.Claims;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.RateLimiting;
using System.Net.Http.Headers;
using Npgsql;

namespace Glossmere.ContactService;

/// <summary>
/// The contact service: the game delivers each contact-form document with
/// <c>PUT /documents/game/glossmere/contact-form/{id}</c> (the fields as a JSON object) and the service keeps it
/// once in PostgreSQL; the team reads the messages in the inbox at <c>/inbox</c> behind a password.
/// Settings (appsettings, environment or command line): <c>ConnectionStrings:Contact</c> (or
/// <c>GLOSSMERE_CONTACT_DB</c>), <c>Inbox:PasswordHash</c> (made by <c>hash-password</c>; without it the inbox is
/// closed), <c>RateLimit:PerMinute</c> (requests per client and minute, default 30),
/// <c>RateLimit:BatchesPerMinute</c> (play-report batches per client and minute, default 120),
/// <c>ConnectionStrings:Dashboard</c> (a streaming replica the dashboard reads from; default the primary),
/// <c>PlayReports:RetentionMonths</c> (months of play reports kept, default 13; see <see cref="PlayReportTable"/>), <c>TrustedProxies</c> (see
/// <see cref="TrustedProxies"/>), <c>DataProtection:KeysDirectory</c> (see <see cref="SignInKeys"/>) and <c>Urls</c>
/// (default http://127.0.0.1:5080, loopback only).
/// </summary>
public static class ContactApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const int LoginsPerMinute = 10;
    public static readonly TimeSpan SignInLasts = TimeSpan.FromHours(8);
    private const string WritePolicy = "writes", LoginPolicy = "logins", BatchPolicy = "batches";

    public static WebApplication Build(string[] args, IDictionary<string, string?>? overrides = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        if (overrides is not null)
            builder.Configuration.AddInMemoryCollection(overrides);
        var config = builder.Configuration;
        var connection = config.GetConnectionString("Contact") ?? config["GLOSSMERE_CONTACT_DB"]
            ?? throw new ContactConfigurationException("no database: set ConnectionStrings:Contact (or GLOSSMERE_CONTACT_DB) to a PostgreSQL connection string");
        var passwordHash = config["Inbox:PasswordHash"];
        if (passwordHash is not null && !PasswordHash.IsWellFormed(passwordHash))
            throw new ContactConfigurationException("Inbox:PasswordHash is not a hash made by 'hash-password'");
        int perMinute = int.TryParse(config["RateLimit:PerMinute"], out var n) && n > 0 ? n : 30;
        int batchesPerMinute = int.TryParse(config["RateLimit:BatchesPerMinute"], out var b) && b > 0 ? b : 120;
        int retentionMonths = int.TryParse(config["PlayReports:RetentionMonths"], out var r) && r > 0 ? r : 13;
        var forwarded = TrustedProxies.Options(config[TrustedProxies.Setting]);
        if (string.IsNullOrEmpty(config["Urls"]) && string.IsNullOrEmpty(config["ASPNETCORE_URLS"]))
            builder.WebHost.UseUrls(DefaultUrl);
        // The host's own lines for each request carry the query string, and with it the inbox's search terms; the
        // service writes a line of its own without them.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);

        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ContactDocument.MaxBodyBytes);
        builder.Services.AddSingleton(_ => NpgsqlDataSource.Create(connection));
        builder.Services.AddSingleton<DocumentTable>();
        builder.Services.AddSingleton(services => new PlayReportTable(services.GetRequiredService<NpgsqlDataSource>(), retentionMonths));
        builder.Services.AddSingleton<SimulationTable>();
        // The dashboard reads from a streaming replica when one is named, else from the primary.
        var dashboardConnection = config.GetConnectionString("Dashboard");
        builder.Services.AddKeyedSingleton(PlayDashboard.SourceKey, (_, _) => NpgsqlDataSource.Create(
            string.IsNullOrWhiteSpace(dashboardConnection) ? connection : dashboardConnection));
        builder.Services.AddTransient(services => new PlayDashboard(services.GetRequiredKeyedService<NpgsqlDataSource>(PlayDashboard.SourceKey)));
        builder.Services.AddSingleton<InboxSessions>();
        // Runs before the server listens: a service whose database cannot be reached does not start.
        builder.Services.AddHostedService<TableCreation>();
        builder.Services.AddHostedService<PlayRetention>();
        string keysLine = SignInKeys.Configure(builder.Services, config[SignInKeys.Setting]);
        InboxSessions.Use(builder.Services);
        builder.Services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme).AddCookie(o =>
        {
            o.Cookie.Name = "glossmere-inbox";
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            // Secure over HTTPS, which includes a request that a trusted TLS proxy forwards as https.
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            o.ExpireTimeSpan = SignInLasts;
            o.LoginPath = "/inbox/login";
            // The data behind the page answers 401 rather than sending a script to a login form.
            o.Events.OnRedirectToLogin = context =>
            {
                if (context.Request.Path.StartsWithSegments("/inbox/messages"))
                    context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                else
                    context.Response.Redirect(context.RedirectUri);
                return Task.CompletedTask;
            };
        });
        builder.Services.AddAuthorization();
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (context, cancel) =>
                await context.HttpContext.Response.WriteAsync("too many requests from this address; try again in a minute\n", cancel);
            o.AddPolicy(WritePolicy, context => PerClient(context, perMinute));
            o.AddPolicy(LoginPolicy, context => PerClient(context, LoginsPerMinute));
            o.AddPolicy(BatchPolicy, context => PerClient(context, batchesPerMinute));
        });

        var app = builder.Build();
        app.Logger.LogInformation("contact service: {Keys}", keysLine);
        // First, so that the rate limits and the cookie see the client and the scheme a trusted proxy forwarded.
        if (forwarded is not null)
            app.UseForwardedHeaders(forwarded);
        var requests = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Glossmere.ContactService.Requests");
        app.Use(async (context, next) =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
            context.Response.Headers["Referrer-Policy"] = "no-referrer";
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            await next();
            // The path only: a query string may carry a reader's search terms.
            requests.LogInformation("{Method} {Path} {Status} {Milliseconds:0} ms", context.Request.Method, context.Request.Path.Value,
                context.Response.StatusCode, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        });
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseRateLimiter();

        app.MapGet("/health", async (DocumentTable table, CancellationToken cancel) =>
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(TimeSpan.FromSeconds(3));
            return await table.PingAsync(timeout.Token)
                ? Results.Text("ok\n")
                : Results.Text("the database cannot be reached\n", statusCode: StatusCodes.Status503ServiceUnavailable);
        });
        app.MapPut("/documents/{**path}", StoreDocument).RequireRateLimiting(WritePolicy);
        PlayEndpoints.Map(app, WritePolicy, BatchPolicy);
        Inbox.Map(app, passwordHash, LoginPolicy);
        Dashboard.Map(app, open: passwordHash is not null);

        return app;
    }

    /// <summary>
    /// Counts by the address of the connection, so clients behind one router share a count, as do
    /// connections without an address. With a limit of 30, the 31st request in a window is refused
    /// at once, since the queue holds none.
    /// </summary>
    private static RateLimitPartition<IPAddress> PerClient(HttpContext context, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress ?? IPAddress.None, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0,
        });

    private static async Task<IResult> StoreDocument(string path, HttpRequest request, DocumentTable table, PlayReportTable plays, CancellationToken cancel)
    {
        int slash = path.LastIndexOf('/');
        bool deletion = slash > 0 && path[..slash] == PlayReport.DeletionsPath;
        if (slash < 0 || (path[..slash] != ContactDocument.CollectionPath && !deletion))
            return Reason(StatusCodes.Status404NotFound, "no such collection; documents go to " + ContactDocument.CollectionPath);
        var id = path[(slash + 1)..];
        if (!ContactDocument.IsValidId(id))
            return Reason(StatusCodes.Status400BadRequest, "the document id must be 1 to 100 letters, digits, '-' or '_'");
        if (!IsJsonType(request.ContentType))
            return Reason(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json (in UTF-8, the only charset it may name)");
        if (request.ContentLength > ContactDocument.MaxBodyBytes)
            return Reason(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {ContactDocument.MaxBodyBytes} bytes");

        byte[] body;
        try
        {
            body = await ReadLimited(request.Body, ContactDocument.MaxBodyBytes, cancel);
        }
        catch (InvalidDataException)
        {
            return Reason(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {ContactDocument.MaxBodyBytes} bytes");
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Reason(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {ContactDocument.MaxBodyBytes} bytes");
        }
        if (deletion)
            return await PlayEndpoints.DeletionDocument(id, body, plays, cancel);
        if (!ContactDocument.TryParse(body, DateTimeOffset.UtcNow, out var document, out var error))
            return Reason(StatusCodes.Status400BadRequest, error);
        return await table.InsertAsync(ContactDocument.CollectionPath, id, document, cancel) switch
        {
            StoreOutcome.Stored => Reason(StatusCodes.Status201Created, "stored"),
            StoreOutcome.AlreadyStored => Reason(StatusCodes.Status200OK, "already stored"),
            _ => Reason(StatusCodes.Status409Conflict, "a different document is stored under this id; nothing was stored"),
        };
    }

    /// <summary>Exactly "application/json", with no parameter but an optional charset of UTF-8.</summary>
    internal static bool IsJsonType(string? header)
    {
        if (header is null || !MediaTypeHeaderValue.TryParse(header, out var type)
            || !string.Equals(type.MediaType, "application/json", StringComparison.OrdinalIgnoreCase))
            return false;
        return type.Parameters.All(p => string.Equals(p.Name, "charset", StringComparison.OrdinalIgnoreCase)
                                        && string.Equals(p.Value?.Trim('"'), "utf-8", StringComparison.OrdinalIgnoreCase));
    }

    internal static async Task<byte[]> ReadLimited(Stream body, int limit, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > limit)
                throw new InvalidDataException();
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>A status with its reason as one line of plain text.</summary>
    internal static IResult Reason(int status, string reason) => Results.Text(reason + "\n", "text/plain; charset=utf-8", statusCode: status);

    /// <summary>
    /// Readers share one name, as there is one password and no accounts. The authentication type
    /// must be given: without it the identity counts as not authenticated.
    /// </summary>
    internal static ClaimsPrincipal Reader() =>
        new(new ClaimsIdentity([new Claim(ClaimTypes.Name, "inbox")], CookieAuthenticationDefaults.AuthenticationScheme));

    /// <summary>
    /// Checks no password, so the caller must have done that. It must run before the response body
    /// starts, because the cookie travels in a header.
    /// </summary>
    internal static Task SignIn(HttpContext context) =>
        context.SignInAsync(CookieAuthenticationDefaults.AuthenticationScheme, Reader());
}
