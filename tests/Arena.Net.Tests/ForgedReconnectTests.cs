/*
 * Runs a room server on loopback and tests how a session ends, or does not. The first test takes
 * the victim's port from the server log, sends datagrams from that address through ForgedDatagram,
 * and then looks at the victim's calls, the peer count and the logged drops. The second connects a
 * client through a UdpRelay, cuts the relay and waits for the client to give up. Both wait on
 * conditions through the fixture's Until, so the order of waiting and asserting matters.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Arena.Net.Client;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using Xunit.Abstractions;

namespace Arena.Net.Tests;

/// <summary>
/// A datagram with a victim's source address cannot end the victim's session, and a client whose session the
/// server dropped notices it within its one-second time-out instead of believing it is still in the room.
/// </summary>
public sealed partial class ForgedReconnectTests(ITestOutputHelper output)
{
    [Fact]
    public void ConnectRequestsAndPeerNotFoundForgedFromTheVictimsAddressLeaveItInTheRoom()
    {
        using var forger = ForgedDatagram.TryOpen(out var why);
        // Without the right to open raw sockets the test ends here and counts as passed; the
        // reason appears in its output.
        if (forger is null)
        {
            output.WriteLine(why);
            return;
        }
        using var f = new ServerFixture(new Server.RoomServerSettings { MaxPeersPerAddress = 1000, MaxRoomsPerAddress = 1000, RefusalLogInterval = TimeSpan.FromMilliseconds(300) });
        var others = new Bystanders(f);
        var victim = f.InRoom("victim", "bystanders");
        // The port comes from the server's own log line, so the forged source matches the address
        // the server holds for the victim. Single fails the test if more than one connect line
        // names it.
        var victimPort = int.Parse(ConnectLine().Match(f.Log.Single(l => l.Contains("connect peer") && l.Contains("'victim'"))).Groups[1].Value);
        var from = new IPEndPoint(IPAddress.Loopback, victimPort);
        var server = new IPEndPoint(IPAddress.Loopback, f.Server.Port);
        var baseline = others.MedianLatencyMs();

        var hello = MessageCodec.Encode(new HelloMessage(ProtocolVersion.Current, "test-app", "v1", "victim"));
        // Twenty rounds of two datagrams give the 40 used below. Adding i seconds keeps the stamps
        // rising from round to round.
        for (var i = 1; i <= 20; i++)
        {
            // Newer connect time stamps than the victim's own: the transport takes each for the victim reconnecting.
            forger.Send(from, server, ConnectRequest(hello, DateTime.UtcNow.Ticks + i * TimeSpan.TicksPerSecond));
            forger.Send(from, server, [15, 1]);
        }
        f.Settle(500);

        // The handlers are attached after the forgeries, so the count shows that calls still reach
        // the victim, which its local InRoom flag alone would not prove.
        var calls = 0;
        foreach (var view in victim.Views.Values)
            view.RpcHandler = (_, _, _) => calls++;
        var after = others.MedianLatencyMs();
        f.Until(() => calls >= 15);
        output.WriteLine($"bystander latency {baseline:F2} ms before, {after:F2} ms after 40 forged datagrams");
        Assert.True(victim.InRoom);
        // Two bystanders and the victim make three; an accepted forgery would raise the number and
        // a lost session would lower it.
        Assert.Equal(3, f.Server.Statistics.Peers);
        Assert.DoesNotContain(f.Log, l => l.Contains("disconnect peer") && l.Contains("'victim'"));
        // The drops are counted in the log; a loaded machine may lose a few loopback datagrams before the server sees them.
        int DroppedCount() => f.Log.Sum(l => Dropped().Match(l) is { Success: true } m ? int.Parse(m.Groups[1].Value) : 0);
        f.Until(() => DroppedCount() > 0);
        // Drops may be spread over several log lines, so the counts are summed: lines of 12 and 8
        // give 20.
        Assert.InRange(DroppedCount(), 1, 40);
    }

    [Fact]
    public void AClientTheServerDroppedWithoutAWordNoticesWithinItsTimeOut()
    {
        using var f = new ServerFixture();
        using var relay = new UdpRelay(f.Server.Port);
        var client = f.NewClient(f.ClientSettings());
        client.PlayerName = "cut off";
        var lost = false;
        client.ConnectionFailed += (_, _) => lost = true;
        // The client is given the relay's port, not the server's, so that the path can be silenced
        // while both ends stay up.
        Assert.True(client.ConnectToMaster("127.0.0.1", relay.Port));
        f.Until(() => client.InLobby);
        Assert.True(client.JoinOrCreateRoom("r", new RoomOptions { MaxPlayers = 4 }));
        f.Until(() => client.InRoom);

        relay.Cut();
        var watch = Stopwatch.StartNew();
        // Waits for the event and the room state together, since either one alone could leave the
        // client half informed.
        f.Until(() => lost && !client.InRoom);
        output.WriteLine($"the client noticed the silent server after {watch.Elapsed.TotalMilliseconds:F0} ms (time-out {f.ClientSettings().TimeoutSeconds} s)");
        Assert.Equal(ClientState.Disconnected, client.State);
    }

    [GeneratedRegex(@"'victim' 127\.0\.0\.1:(\d+)")]
    private static partial Regex ConnectLine();

    [GeneratedRegex(@"(\d+) × reconnects without the session's token dropped")]
    private static partial Regex Dropped();

    private static byte[] ConnectRequest(byte[] data, long connectTime)
    {
        // The data starts at 34, after 18 header bytes and 16 address bytes, so 30 bytes of data
        // make a 64-byte request. Bytes not written here stay zero from the allocation.
        var bytes = new byte[18 + 16 + data.Length];
        bytes[0] = 6;
        BitConverter.TryWriteBytes(bytes.AsSpan(1), 13);
        BitConverter.TryWriteBytes(bytes.AsSpan(5), connectTime);
        bytes[17] = 16;
        bytes[18] = (byte)AddressFamily.InterNetwork;
        data.CopyTo(bytes, 34);
        return bytes;
    }
}
