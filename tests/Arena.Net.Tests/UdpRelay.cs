/*
 * Stands between one client and the server with two loopback sockets: the client talks to the
 * front one, and the server sees the back one as its peer. The Up thread forwards client datagrams
 * and remembers their sender, which the Down thread needs to return replies. Cut and Dispose only
 * set volatile flags that both loops read.
 */
using System.Net;
using System.Net.Sockets;

namespace Arena.Net.Tests;

/// <summary>
/// Forwards one client's datagrams to a server and back on loopback until <see cref="Cut"/>, after which both
/// directions go silent: the server vanishing for that client without a word, as a dropped session looks.
/// </summary>
internal sealed class UdpRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly Thread _up;
    private readonly Thread _down;
    private volatile bool _cut;
    private volatile bool _stopped;
    /// <summary>
    /// Null until the first client datagram has arrived; Down discards anything it receives before
    /// that.
    /// </summary>
    private EndPoint? _client;

    public UdpRelay(int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // The timeout wakes a blocked receive every 50 ms so that its loop can notice _stopped;
        // without it, Join in Dispose could wait forever.
        _front.ReceiveTimeout = _back.ReceiveTimeout = 50;
        _up = new Thread(Up) { IsBackground = true };
        _down = new Thread(Down) { IsBackground = true };
        _up.Start();
        _down.Start();
    }

    /// <summary>The port a client connects to instead of the server's.</summary>
    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    /// <summary>
    /// The loops go on receiving and discarding, and the sockets stay open.
    /// </summary>
    public void Cut() => _cut = true;

    private void Up()
    {
        var buffer = new byte[2048];
        while (!_stopped)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            if (Receive(_front, buffer, ref from) is var n and > 0 && !_cut)
            {
                _client = from;
                _back.SendTo(buffer.AsSpan(0, n), _server);
            }
        }
    }

    private void Down()
    {
        var buffer = new byte[2048];
        while (!_stopped)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            if (Receive(_back, buffer, ref from) is var n and > 0 && !_cut && _client is { } client)
                _front.SendTo(buffer.AsSpan(0, n), client);
        }
    }

    /// <summary>
    /// A timeout surfaces as a SocketException and becomes 0, which the loops treat as nothing to
    /// forward.
    /// </summary>
    private static int Receive(Socket socket, byte[] buffer, ref EndPoint from)
    {
        try
        {
            return socket.ReceiveFrom(buffer, ref from);
        }
        catch (SocketException)
        {
            return 0;
        }
    }

    public void Dispose()
    {
        // Both threads must have ended before the sockets are disposed, since either may still be
        // using them.
        _stopped = true;
        _up.Join();
        _down.Join();
        _front.Dispose();
        _back.Dispose();
    }
}
