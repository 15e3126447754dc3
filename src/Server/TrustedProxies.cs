using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using IPNetwork = System.Net.IPNetwork;

namespace Hushfall.Server;

/// <summary>
/// The proxies, load balancers for instance, whose X-Forwarded-For header says which client a request came from.
/// Anyone can send that header, so it is read only from a connection whose address is one of these; from a trusted
/// proxy the client is the last address in the header that is not itself a trusted proxy.
/// </summary>
public static class TrustedProxies
{
    /// <summary>Reads <c>ADDRESS</c> or <c>ADDRESS/BITS</c> entries, separated by commas; IPv4 or IPv6.</summary>
    /// <exception cref="FormatException">An entry is neither.</exception>
    public static IReadOnlyList<IPNetwork> Parse(string list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var networks = new List<IPNetwork>();
        foreach (var entry in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(entry, out var network))
            {
                networks.Add(network);
            }
            else if (!entry.Contains('/', StringComparison.Ordinal) && IPAddress.TryParse(entry, out var address))
            {
                networks.Add(new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
            }
            else
            {
                throw new FormatException($"'{entry}' is no proxy address (an IP address, or a network such as 10.0.0.0/24)");
            }
        }
        if (networks.Count == 0)
        {
            throw new FormatException("no proxy address given");
        }
        return networks;
    }

    /// <summary>The settings for ASP.NET's forwarded-header step, or null when no proxy is trusted and the header is ignored.</summary>
    internal static ForwardedHeadersOptions? ForwardedFor(IReadOnlyList<IPNetwork> trusted)
    {
        if (trusted.Count == 0)
        {
            return null;
        }
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // Through every trusted hop (a CDN in front of the balancer, say), and no further.
            ForwardLimit = null,
        };
        // ASP.NET trusts loopback out of the box; here only what the operator named counts.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var network in trusted)
        {
            options.KnownIPNetworks.Add(network);
        }
        return options;
    }
}
