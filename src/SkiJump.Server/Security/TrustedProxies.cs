using System.Net;

namespace SkiJump.Server.Security;

/// <summary>The addresses (or networks) of the load balancers whose PROXY protocol header names the client.</summary>
public sealed class TrustedProxies
{
    private readonly IPNetwork[] networks;

    private TrustedProxies(IPNetwork[] networks) => this.networks = networks;

    public bool IsEmpty => networks.Length == 0;

    /// <summary>A comma-separated list of addresses ("127.0.0.1") and networks ("192.0.2.0/24"); empty for none.</summary>
    public static TrustedProxies Parse(string list)
    {
        var parsed = new List<IPNetwork>();
        foreach (var item in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPAddress.TryParse(item, out var address)) parsed.Add(new IPNetwork(address, address.GetAddressBytes().Length * 8));
            else if (IPNetwork.TryParse(item, out var network)) parsed.Add(network);
            else throw new InvalidOperationException($"TrustedProxies: \"{item}\" is neither an IP address nor a network such as 192.0.2.0/24.");
        }
        return new TrustedProxies([.. parsed]);
    }

    public bool Contains(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        return networks.Any(n => n.Contains(address));
    }
}
