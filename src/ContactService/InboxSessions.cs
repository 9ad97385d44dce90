/*
 * Keeps sign-in tickets in a database table and gives the cookie handler only a random key to
 * each. Use attaches the store to the cookie options; the handler then calls StoreAsync at
 * sign-in, RetrieveAsync for a request that brings a key, RenewAsync when it extends a session and
 * RemoveAsync at sign-out. CreateIfMissingAsync must have made the table before any of these runs.
 */
using System.Security.Cryptography;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Npgsql;

namespace Glossmere.ContactService;

/// <summary>
/// The inbox's sign-ins, kept on the server in PostgreSQL (table <c>inbox_sessions</c>): the cookie carries only a
/// random session key, so signing out ends the session for every copy of the cookie, and a session ends on the server
/// when it expires. Rows past their end are removed as new sessions start.
/// </summary>
public sealed class InboxSessions(NpgsqlDataSource db) : ITicketStore
{
    /// <summary>
    /// Can be run again without harm, but it does not change the layout of a table that already
    /// exists.
    /// </summary>
    public async Task CreateIfMissingAsync(CancellationToken cancel = default)
    {
        await using var command = db.CreateCommand("""
            CREATE TABLE IF NOT EXISTS inbox_sessions (
                key text PRIMARY KEY,
                ticket bytea NOT NULL,
                expires timestamptz NOT NULL);
            """);
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<string> StoreAsync(AuthenticationTicket ticket)
    {
        string key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        // Only cleans up: RetrieveAsync ignores expired rows anyway, so one that stays until the
        // next sign-in opens nothing.
        await using (var sweep = db.CreateCommand("DELETE FROM inbox_sessions WHERE expires < now()"))
            await sweep.ExecuteNonQueryAsync();
        await using var insert = db.CreateCommand("INSERT INTO inbox_sessions (key, ticket, expires) VALUES ($1, $2, $3)");
        insert.Parameters.Add(new NpgsqlParameter { Value = key });
        insert.Parameters.Add(new NpgsqlParameter { Value = TicketSerializer.Default.Serialize(ticket) });
        insert.Parameters.Add(new NpgsqlParameter { Value = Expires(ticket) });
        await insert.ExecuteNonQueryAsync();
        return key;
    }

    public async Task RenewAsync(string key, AuthenticationTicket ticket)
    {
        // An update, not an upsert: if the row was removed in the meantime nothing is written, so
        // a renewal cannot bring back a session that was signed out.
        await using var update = db.CreateCommand("UPDATE inbox_sessions SET ticket = $2, expires = $3 WHERE key = $1");
        update.Parameters.Add(new NpgsqlParameter { Value = key });
        update.Parameters.Add(new NpgsqlParameter { Value = TicketSerializer.Default.Serialize(ticket) });
        update.Parameters.Add(new NpgsqlParameter { Value = Expires(ticket) });
        await update.ExecuteNonQueryAsync();
    }

    public async Task<AuthenticationTicket?> RetrieveAsync(string key)
    {
        // The database's clock decides whether a session is over. An unknown key and an expired
        // one both give no row, hence null, which the cookie handler treats as not signed in.
        await using var select = db.CreateCommand("SELECT ticket FROM inbox_sessions WHERE key = $1 AND expires > now()");
        select.Parameters.Add(new NpgsqlParameter { Value = key });
        return await select.ExecuteScalarAsync() is byte[] bytes ? TicketSerializer.Default.Deserialize(bytes) : null;
    }

    public async Task RemoveAsync(string key)
    {
        await using var delete = db.CreateCommand("DELETE FROM inbox_sessions WHERE key = $1");
        delete.Parameters.Add(new NpgsqlParameter { Value = key });
        await delete.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// A ticket without an end of its own gets the standard sign-in length from now. The conversion
    /// matters because Npgsql accepts a DateTimeOffset for timestamptz only with offset zero.
    /// </summary>
    private static DateTimeOffset Expires(AuthenticationTicket ticket) =>
        (ticket.Properties.ExpiresUtc ?? DateTimeOffset.UtcNow + ContactApp.SignInLasts).ToUniversalTime();

    /// <summary>Hands this store to the inbox's cookie sign-in.</summary>
    internal static void Use(IServiceCollection services) =>
        services.AddOptions<CookieAuthenticationOptions>(CookieAuthenticationDefaults.AuthenticationScheme)
            .Configure<InboxSessions>((options, sessions) => options.SessionStore = sessions);
}
