using System.Net;
using System.Text;

namespace Glossmere.ContactService.Tests;

/// <summary>
/// The service behind a TLS proxy: the client and scheme that the proxy forwards count only when the request comes from
/// an address the <c>TrustedProxies</c> setting lists (the tests' requests all come from 127.0.0.1).
/// </summary>
public sealed class BehindProxyTests(ServiceFixture fixture)
{
    private static Dictionary<string, string?> Trusting(string? proxies) => new() { [TrustedProxies.Setting] = proxies };

    private static async Task<HttpStatusCode> PutFrom(HttpClient http, string id, string forwardedFor)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, RunningService.DocumentPath(id))
        {
            Content = new StringContent(ServiceInputTests.Good, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await http.SendAsync(request, TestContext.Current.CancellationToken);
        return response.StatusCode;
    }

    /// <summary>
    /// Two writes from one player use up a limit of two; a third player's write counts on its own only when the proxy
    /// that names it is trusted. Otherwise every player behind the proxy (or anyone who sends the header) shares one limit.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", HttpStatusCode.Created)]
    [InlineData("127.0.0.0/8", HttpStatusCode.Created)]
    [InlineData("10.0.0.1, 127.0.0.1", HttpStatusCode.Created)]
    [InlineData(null, HttpStatusCode.TooManyRequests)]
    [InlineData("10.9.8.7", HttpStatusCode.TooManyRequests)]
    public async Task Write_limits_count_per_forwarded_client_only_behind_a_trusted_proxy(string? proxies, HttpStatusCode otherPlayer)
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync(perMinute: 2, more: Trusting(proxies));
        using var http = service.Client();

        var first = new[] { await PutFrom(http, "a1", "203.0.113.5"), await PutFrom(http, "a2", "203.0.113.5"), await PutFrom(http, "a3", "203.0.113.5") };
        var other = await PutFrom(http, "b1", "198.51.100.7");

        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests], first);
        Assert.Equal(otherPlayer, other);
    }

    [Fact]
    public async Task Wrong_passwords_from_one_address_do_not_lock_out_a_reader_at_another()
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync(more: Trusting("127.0.0.1"));
        using var raw = service.RawClient();

        var attempts = new List<HttpStatusCode>();
        for (int i = 0; i <= ContactApp.LoginsPerMinute; i++)
        {
            using var wrong = await RunningService.LogInAsync(raw, "not the password", forwardedFor: "203.0.113.66");
            attempts.Add(wrong.StatusCode);
        }
        using var reader = await RunningService.LogInAsync(raw, forwardedFor: "198.51.100.20");

        Assert.Equal(HttpStatusCode.Unauthorized, attempts[0]);
        Assert.Equal(HttpStatusCode.TooManyRequests, attempts[^1]);
        Assert.Equal(HttpStatusCode.Redirect, reader.StatusCode);
        Assert.Contains(reader.Headers.GetValues("Set-Cookie"), c => c.StartsWith("glossmere-inbox=", StringComparison.Ordinal));
    }

    /// <summary>The sign-in cookie is marked Secure when the reader's connection is HTTPS, as a trusted proxy says it is.</summary>
    [Theory]
    [InlineData("127.0.0.1", "https", true)]
    [InlineData("127.0.0.1", null, false)]
    [InlineData(null, "https", false)]
    [InlineData("10.9.8.7", "https", false)]
    public async Task The_sign_in_cookie_is_secure_behind_a_trusted_tls_proxy(string? proxies, string? proto, bool secure)
    {
        fixture.RequirePostgres();
        await using var service = await fixture.StartAsync(more: Trusting(proxies));
        using var raw = service.RawClient();

        using var response = await RunningService.LogInAsync(raw, forwardedFor: "198.51.100.20", forwardedProto: proto);

        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        var cookie = Assert.Single(response.Headers.GetValues("Set-Cookie"), c => c.StartsWith("glossmere-inbox=", StringComparison.Ordinal));
        Assert.Equal(secure, cookie.Split(';').Any(part => part.Trim().Equals("secure", StringComparison.OrdinalIgnoreCase)));
    }

    [Theory]
    [InlineData("127.0.0.1, not-an-address")]
    [InlineData("10.0.0.0/99")]
    public void A_trusted_proxy_that_is_no_address_stops_the_start_with_its_name(string proxies)
    {
        var e = Assert.Throws<ContactConfigurationException>(() => TrustedProxies.Options(proxies));
        Assert.Contains(proxies.Split(", ")[^1], e.Message);
    }
}
