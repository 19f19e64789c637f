using System.Net;
using System.Net.Sockets;

namespace Arena.Server.Web;

/// <summary>
/// The key one client is counted under: its IPv4 address, or the /64 prefix of an IPv6 address, since one
/// IPv6 host usually holds a whole /64 and could otherwise pose as millions of clients.
/// </summary>
public static class SourceAddress
{
    /// <summary>The key of <paramref name="address"/>; "unknown" when the transport gave none.</summary>
    public static string Key(IPAddress? address)
    {
        if (address is null)
        {
            return "unknown";
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }

        byte[] bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
