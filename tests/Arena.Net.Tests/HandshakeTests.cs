/*
 * Tests what unfinished and surplus connections cost the server. The first test sends hand-built
 * connection requests from many plain sockets that never read a reply, then checks that a real
 * client still gets in and that the log grew by a few lines. The second opens one peer more than
 * an address may have and waits for exactly one to be turned away. Both dispose their sockets or
 * peers in a finally block, so a failed assertion does not leave them open.
 */
using System.Net;
using System.Net.Sockets;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using Arena.Net.Server;
using Xunit.Abstractions;

namespace Arena.Net.Tests;

/// <summary>Connection requests that never complete cost the server nothing, and one address gets only so many peers.</summary>
public sealed class HandshakeTests(ITestOutputHelper output)
{
    [Fact]
    public void RequestsThatNeverAnswerTheChallengeHoldNoPeerAndAreLoggedAsCounts()
    {
        // The per-address limit of 1000 lies above the 500 sockets, so it cannot be what stops
        // them. MaxPeers of 100 lies below, so requests that held a peer would fill the server and
        // shut out the late client.
        using var f = new ServerFixture(new RoomServerSettings { MaxPeers = 100, MaxPeersPerAddress = 1000, RefusalLogInterval = TimeSpan.FromMilliseconds(500) });
        var others = new Bystanders(f);
        var baseline = others.MedianLatencyMs();
        // Taken once the bystanders are connected, so their own log lines are not counted.
        var linesBefore = f.Log.Count;

        var server = new IPEndPoint(IPAddress.Loopback, f.Server.Port);
        var sockets = Enumerable.Range(0, 500).Select(_ => new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp)).ToArray();
        try
        {
            var hello = MessageCodec.Encode(new HelloMessage(ProtocolVersion.Current, "test-app", "v1", "ghost"));
            for (var round = 0; round < 4; round++)
            {
                // Each socket keeps its port between rounds, and the connect time rises from 1 to
                // 4, making 2000 requests from 500 endpoints.
                foreach (var socket in sockets)
                    socket.SendTo(ConnectRequest(hello, round + 1), server);
                f.Settle(50);
            }
            // Waits longer than the 500 ms RefusalLogInterval, so that the counts can reach the
            // log.
            f.Settle(700);
            var during = others.MedianLatencyMs();
            var late = f.Connect("late");
            output.WriteLine($"bystander latency {baseline:F2} ms before, {during:F2} ms after; log lines added: {f.Log.Count - linesBefore}");

            f.Until(() => f.Server.Statistics.Peers == 3);
            Assert.True(late.IsConnected);
            Assert.Contains(f.Log, l => l.Contains("× challenges sent"));
            // The late client's own connect line falls within this range too.
            Assert.InRange(f.Log.Count - linesBefore, 1, 10);
            Assert.Contains(f.Log, l => l.Contains("connect peer") && l.Contains("'late'"));
        }
        finally
        {
            foreach (var socket in sockets)
                socket.Dispose();
        }
    }

    [Fact]
    public void OneAddressGetsOnlyItsShareOfPeers()
    {
        using var f = new ServerFixture(new RoomServerSettings { MaxPeersPerAddress = 3 });
        var peers = Enumerable.Range(0, 4).Select(_ => new RawPeer(f.Server.Port)).ToArray();
        try
        {
            // Which of the four is refused is left open; the client side and the server's count
            // must agree on three.
            f.Until(() => peers.Count(p => p.IsConnected) == 3 && peers.Count(p => p.IsDisconnected) == 1 && f.Server.Statistics.Peers == 3);
        }
        finally
        {
            foreach (var peer in peers)
                peer.Dispose();
        }
    }

    /// <summary>A transport connection request as the library frames it: kind, protocol id, connect time, peer id, target address, data.</summary>
    private static byte[] ConnectRequest(byte[] data, long connectTime)
    {
        var bytes = new byte[18 + 16 + data.Length];
        bytes[0] = 6;
        BitConverter.TryWriteBytes(bytes.AsSpan(1), 13);
        BitConverter.TryWriteBytes(bytes.AsSpan(5), connectTime);
        BitConverter.TryWriteBytes(bytes.AsSpan(13), 0);
        bytes[17] = 16;
        bytes[18] = (byte)AddressFamily.InterNetwork;
        data.CopyTo(bytes, 34);
        return bytes;
    }
}
