/*
 * Builds the web application that takes contact documents over HTTP and stores them through
 * DocumentTable. Build reads and checks the settings first, then registers services, then sets up
 * the request pipeline and the routes; the caller gets the application back and has to run it. A
 * PUT passes the per-client limiter and reaches StoreDocument, which checks path, id, type and
 * size before it parses the body and inserts it. The inbox routes are mapped by Inbox, with the
 * login policy defined here.
 */
using System.Net;
using System.Security.Claims;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.RateLimiting;
using Npgsql;

namespace Glossmere.ContactService;

/// <summary>
/// The contact service: the game delivers each contact-form document with
/// <c>PUT /documents/game/glossmere/contact-form/{id}</c> (the fields as a JSON object) and the service keeps it
/// once in PostgreSQL; the team reads the messages in the inbox at <c>/inbox</c> behind a password.
/// Settings (appsettings, environment or command line): <c>ConnectionStrings:Contact</c> (or
/// <c>GLOSSMERE_CONTACT_DB</c>), <c>Inbox:PasswordHash</c> (made by <c>hash-password</c>; without it the inbox is
/// closed), <c>RateLimit:PerMinute</c> (requests per client and minute, default 30) and <c>Urls</c>
/// (default http://127.0.0.1:5080, loopback only).
/// </summary>
public static class ContactApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    private const string WritePolicy = "writes", LoginPolicy = "logins";

    public static WebApplication Build(string[] args, IDictionary<string, string?>? overrides = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        // Added last, so an override wins over the same key from appsettings, the environment or
        // the command line.
        if (overrides is not null)
            builder.Configuration.AddInMemoryCollection(overrides);
        var config = builder.Configuration;
        var connection = config.GetConnectionString("Contact") ?? config["GLOSSMERE_CONTACT_DB"]
            ?? throw new ContactConfigurationException("no database: set ConnectionStrings:Contact (or GLOSSMERE_CONTACT_DB) to a PostgreSQL connection string");
        var passwordHash = config["Inbox:PasswordHash"];
        // A malformed hash stops the start with a clear message, while a missing one is let
        // through and handed to Inbox.Map as null.
        if (passwordHash is not null && !PasswordHash.IsWellFormed(passwordHash))
            throw new ContactConfigurationException("Inbox:PasswordHash is not a hash made by 'hash-password'");
        // Only a positive number counts: "100" gives 100, while "0", "-5", "abc" or no setting
        // gives 30.
        int perMinute = int.TryParse(config["RateLimit:PerMinute"], out var n) && n > 0 ? n : 30;
        // The default applies only when neither setting names an address, since UseUrls would
        // otherwise replace the configured one.
        if (string.IsNullOrEmpty(config["Urls"]) && string.IsNullOrEmpty(config["ASPNETCORE_URLS"]))
            builder.WebHost.UseUrls(DefaultUrl);

        // The server enforces the same limit as StoreDocument, and for the other routes too.
        // Reading past it throws the BadHttpRequestException that StoreDocument turns into a 413.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ContactDocument.MaxBodyBytes);
        // One data source for the whole service, because it owns the connection pool. It is
        // created on first use, and the container disposes of it at shutdown.
        builder.Services.AddSingleton(_ => NpgsqlDataSource.Create(connection));
        builder.Services.AddSingleton<DocumentTable>();
        // Runs before the server listens: a service whose database cannot be reached does not start.
        builder.Services.AddHostedService<TableCreation>();
        // The keys that sign the login cookie live only in memory: none is written to disk in the clear, and a
        // restart signs the readers out.
        builder.Services.AddSingleton<IDataProtectionProvider>(new EphemeralDataProtectionProvider());
        builder.Services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme).AddCookie(o =>
        {
            o.Cookie.Name = "glossmere-inbox";
            o.Cookie.HttpOnly = true;
            // Browsers leave a Strict cookie out of requests that another site starts, so such a
            // request arrives without the login.
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            // The cookie handler renews by default once more than half the time is used: a request
            // in hour five starts a new eight hours.
            o.ExpireTimeSpan = TimeSpan.FromHours(8);
            o.LoginPath = "/inbox/login";
            // The data behind the page answers 401 rather than sending a script to a login form.
            o.Events.OnRedirectToLogin = context =>
            {
                // Compares whole path segments, so /inbox/messages/3 matches and
                // /inbox/messages-old does not.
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
            // The limiter's own default would be 503, which reads as a fault of the service rather
            // than of the client's pace.
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (context, cancel) =>
                await context.HttpContext.Response.WriteAsync("too many requests from this address; try again in a minute\n", cancel);
            // Each policy keeps its own counts, so a client's writes do not use up its login
            // attempts.
            o.AddPolicy(WritePolicy, context => PerClient(context, perMinute));
            o.AddPolicy(LoginPolicy, context => PerClient(context, 10));
        });

        var app = builder.Build();
        app.Use(async (context, next) =>
        {
            // Set before next() because headers can no longer change once the body has begun. As
            // the outermost step, it also covers the answers of the login check and the limiter.
            context.Response.Headers.XContentTypeOptions = "nosniff";
            context.Response.Headers["Referrer-Policy"] = "no-referrer";
            await next();
        });
        // Authentication comes first because authorization judges the user it sets.
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseRateLimiter();

        app.MapGet("/health", () => Results.Text("ok\n"));
        // The double-star parameter takes the rest of the path with its slashes, which
        // StoreDocument then splits itself.
        app.MapPut("/documents/{**path}", StoreDocument).RequireRateLimiting(WritePolicy);
        Inbox.Map(app, passwordHash, LoginPolicy);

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

    private static async Task<IResult> StoreDocument(string path, HttpRequest request, DocumentTable table, CancellationToken cancel)
    {
        // Splits at the last slash: "game/glossmere/contact-form/abc-1" gives the collection
        // "game/glossmere/contact-form" and the id "abc-1". The test for a missing slash must come
        // first, because slicing to -1 would throw.
        int slash = path.LastIndexOf('/');
        if (slash < 0 || path[..slash] != ContactDocument.CollectionPath)
            return Reason(StatusCodes.Status404NotFound, "no such collection; documents go to " + ContactDocument.CollectionPath);
        var id = path[(slash + 1)..];
        if (!ContactDocument.IsValidId(id))
            return Reason(StatusCodes.Status400BadRequest, "the document id must be 1 to 100 letters, digits, '-' or '_'");
        // Only the start is compared, so that "application/json; charset=utf-8" passes as well.
        if (request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
            return Reason(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json");
        // A chunked request has no length; comparing null gives false, and ReadLimited then
        // enforces the limit while reading.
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
        if (!ContactDocument.TryParse(body, out var document, out var error))
            return Reason(StatusCodes.Status400BadRequest, error);
        // False means that the id was already there. That is answered with 200, so a sender
        // repeating a PUT after a lost reply still sees success.
        bool stored = await table.InsertAsync(ContactDocument.CollectionPath, id, document, cancel);
        return stored ? Reason(StatusCodes.Status201Created, "stored") : Reason(StatusCodes.Status200OK, "already stored");
    }

    private static async Task<byte[]> ReadLimited(Stream body, int limit, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            // Checked before the write, so the buffer never grows past the limit. With a limit of
            // 10,000, a chunk of 8,192 may be followed by 1,808 bytes but not by 1,809.
            if (buffer.Length + read > limit)
                throw new InvalidDataException();
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>A status with its reason as one line of plain text.</summary>
    private static IResult Reason(int status, string reason) => Results.Text(reason + "\n", "text/plain; charset=utf-8", statusCode: status);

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
