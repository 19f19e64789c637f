using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Arena.Net.Tests;

/// <summary>
/// Sends a UDP datagram with a made-up source address and port over a raw socket (needs root or CAP_NET_RAW):
/// what an attacker off the path does to impersonate someone. Loopback only.
/// </summary>
internal sealed class ForgedDatagram : IDisposable
{
    private readonly Socket _socket;

    private ForgedDatagram(Socket socket) => _socket = socket;

    /// <summary>A sender, or null (with the reason) when this process may not open raw sockets.</summary>
    public static ForgedDatagram? TryOpen(out string why)
    {
        try
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Raw, ProtocolType.Udp);
            socket.SetSocketOption(SocketOptionLevel.IP, SocketOptionName.HeaderIncluded, true);
            why = "";
            return new ForgedDatagram(socket);
        }
        catch (SocketException e)
        {
            why = $"raw sockets are not permitted here ({e.SocketErrorCode}); run as root to forge source addresses";
            return null;
        }
    }

    public void Send(IPEndPoint from, IPEndPoint to, byte[] payload)
    {
        var packet = new byte[20 + 8 + payload.Length];
        packet[0] = 0x45;
        BinaryPrimitives.WriteUInt16BigEndian(packet.AsSpan(2), (ushort)packet.Length);
        packet[8] = 64;
        packet[9] = (byte)ProtocolType.Udp;
        from.Address.GetAddressBytes().CopyTo(packet, 12);
        to.Address.GetAddressBytes().CopyTo(packet, 16);
        BinaryPrimitives.WriteUInt16BigEndian(packet.AsSpan(20), (ushort)from.Port);
        BinaryPrimitives.WriteUInt16BigEndian(packet.AsSpan(22), (ushort)to.Port);
        BinaryPrimitives.WriteUInt16BigEndian(packet.AsSpan(24), (ushort)(8 + payload.Length));
        // A UDP checksum of zero means "none" over IPv4; the kernel fills in the IP header checksum.
        payload.CopyTo(packet, 28);
        _socket.SendTo(packet, new IPEndPoint(to.Address, 0));
    }

    public void Dispose() => _socket.Dispose();
}
