using System.Net;
using System.Net.Sockets;

namespace Railvista.Services.Security;

/// <summary>
/// The address a client's limits are kept under. An IPv6 client is counted by its /64 network, which one subscriber
/// usually holds whole, so stepping through the addresses of that network gains nothing.
/// </summary>
public static class ClientAddress
{
    /// <summary>The key of an address ("unknown" when the connection has none, as over a unix socket).</summary>
    public static string KeyOf(IPAddress? address)
    {
        if (address is null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        byte[] bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>The key of a request's client.</summary>
    public static string KeyOf(HttpContext context) => KeyOf(context.Connection.RemoteIpAddress);
}
