using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Glossmere.ContactService;

/// <summary>
/// The TLS proxies in front of the service, from the setting <c>TrustedProxies</c>: addresses and networks
/// (<c>127.0.0.1</c>, <c>10.0.0.0/8</c>, <c>::1</c>), separated by commas or spaces. A request that comes from one of
/// them is taken to be from the client its <c>X-Forwarded-For</c> names, over the scheme its <c>X-Forwarded-Proto</c>
/// names; from anywhere else both headers are ignored. Without the setting no address is trusted, loopback included.
/// </summary>
public static class TrustedProxies
{
    public const string Setting = "TrustedProxies";

    /// <summary>The forwarded headers' options for the listed proxies; null when none is listed (the headers then count from nowhere).</summary>
    public static ForwardedHeadersOptions? Options(string? setting)
    {
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            // Each trusted proxy of a chain adds one address; the walk from the right stops at the first untrusted one.
            ForwardLimit = null,
        };
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var entry in (setting ?? "").Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (entry.Contains('/'))
            {
                if (!System.Net.IPNetwork.TryParse(entry, out var network))
                    throw new ContactConfigurationException($"{Setting}: \"{entry}\" is not an address or a network such as 10.0.0.0/8");
                options.KnownIPNetworks.Add(network);
            }
            else if (IPAddress.TryParse(entry, out var address))
            {
                options.KnownProxies.Add(address);
                // A server listening on both families sees an IPv4 peer as its IPv6-mapped form.
                if (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
                    options.KnownProxies.Add(address.MapToIPv6());
            }
            else
            {
                throw new ContactConfigurationException($"{Setting}: \"{entry}\" is not an address or a network such as 10.0.0.0/8");
            }
        }
        // With no proxy listed at all, the framework's handler would take the headers from anyone.
        return options.KnownProxies.Count + options.KnownIPNetworks.Count > 0 ? options : null;
    }
}
