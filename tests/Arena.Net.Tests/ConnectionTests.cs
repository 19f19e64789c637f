/*
 * Runs clients and room servers over loopback UDP to check how connections start, fail and end,
 * how a region is chosen, and which ports and settings are refused. Connection tests take their
 * clients from ServerFixture, record callbacks as strings, and use Until or Settle to let the
 * exchange proceed before comparing. FreeUdpPort supplies ports for servers to bind or for
 * addresses that should not answer.
 */
using Arena.Net.Client;
using Arena.Net.Server;

namespace Arena.Net.Tests;

/// <summary>Connecting, regions, connection life, server clock and the in-process loopback host.</summary>
public sealed class ConnectionTests
{
    [Fact]
    public void ConnectingWhereNobodyListensFailsWithTimeout()
    {
        using var f = new ServerFixture();
        var port = FreeUdpPort();
        var client = f.NewClient(f.ClientSettings() with { ConnectTimeoutSeconds = 0.5 });
        var events = new List<string>();
        client.FailedToConnect += (cause, _) => events.Add($"failed {cause}");
        client.Disconnected += cause => events.Add($"disconnected {cause}");
        client.ConnectToMaster("127.0.0.1", port);
        // One failed attempt raises two events, FailedToConnect and then Disconnected, so the wait
        // is for both.
        f.Until(() => events.Count == 2);
        Assert.Equal(["failed Timeout", "disconnected Timeout"], events);
        Assert.Equal(ClientState.Disconnected, client.State);
    }

    [Fact]
    public void BestRegionIsTheOneThatAnswers()
    {
        using var f = new ServerFixture();
        Region[] regions = [new("dead", $"127.0.0.1:{FreeUdpPort()}"), new("eu", $"127.0.0.1:{f.Server.Port}")];
        var client = f.NewClient(f.ClientSettings() with { Regions = regions, RegionPingSeconds = 0.5 });
        var connected = 0;
        client.ConnectedToMaster += () => connected++;

        Assert.True(client.ConnectToBestRegion());
        f.Until(() => client.InLobby);
        Assert.Equal("eu", client.BestRegion);
        // The dead region's ping goes unanswered, so it gets no entry at all rather than a large
        // value.
        Assert.Equal(["eu"], client.RegionPings.Keys);
        // Pinging several regions must still end in a single master connection.
        Assert.Equal(1, connected);
        Assert.False(client.ConnectToRegion("nowhere"));
    }

    [Fact]
    public void ConnectionStatesAndCallbacksFollowTheLifeOfAConnection()
    {
        using var f = new ServerFixture();
        var client = f.NewClient(f.ClientSettings());
        var events = new List<string>();
        client.ConnectedToMaster += () => events.Add($"master {client.State}");
        client.JoinedLobby += () => events.Add($"lobby {client.State}");
        client.RoomListUpdated += () => events.Add("list");
        client.ConnectionFailed += (c, _) => events.Add($"lost {c}");
        client.Disconnected += c => events.Add($"disconnected {c}");

        Assert.True(client.ConnectToMaster("localhost", f.Server.Port));
        Assert.Equal(ClientState.Connecting, client.State);
        // The room list comes last on the way into the lobby, so once it is recorded the two
        // earlier events are too.
        f.Until(() => events.Contains("list"));
        client.Disconnect();
        f.Until(() => client.State == ClientState.Disconnected);
        // A disconnect the client asked for raises no ConnectionFailed, hence no "lost" line.
        Assert.Equal(["master ConnectedToMaster", "lobby InLobby", "list", "disconnected ClientRequest"], events);

        events.Clear();
        client.ConnectToRegion("local");
        f.Until(() => client.InLobby);
        f.Server.Stop();
        f.Until(() => client.State == ClientState.Disconnected);
        // Connection progress is filtered out to leave the ending: when the server stops,
        // ConnectionFailed comes before Disconnected, both with the same cause.
        Assert.Equal(["lost ServerClosed", "disconnected ServerClosed"], events.Where(e => !e.StartsWith("master") && !e.StartsWith("lobby") && e != "list"));
    }

    [Fact]
    public void ClientsAgreeOnTheServerClock()
    {
        using var f = new ServerFixture();
        var a = f.Connect("a");
        // The clients join at different moments, so agreement has to come from their estimates of
        // the server clock, not from a shared start.
        f.Settle(600);
        var b = f.Connect("b");
        f.Settle(1200);
        Assert.InRange(Math.Abs(a.ServerTime - b.ServerTime), 0, 0.02);
        // The same 20 ms tolerance as above, as this value counts milliseconds and ServerTime
        // seconds.
        Assert.InRange(Math.Abs(a.ServerTimestamp - b.ServerTimestamp), 0, 20);
        Assert.InRange(a.Ping, 0, 100);
    }

    [Fact]
    public void LoopbackHostStartsOnlyWhenThePortIsFree()
    {
        var port = FreeUdpPort();
        using var first = LoopbackServerHost.StartIfPortFree(port);
        Assert.NotNull(first);
        Assert.Equal(port, first.Port);
        // The first host still holds the port. The host helper reports that with null, while
        // starting a RoomServer directly throws.
        Assert.Null(LoopbackServerHost.StartIfPortFree(port));
        var taken = Assert.Throws<RoomServerStartException>(() => new RoomServer(new RoomServerSettings { Port = port }).Start());
        Assert.Contains("in use", taken.Message);
        Assert.True(LoopbackServerHost.IsLoopback("localhost") && LoopbackServerHost.IsLoopback("127.0.0.1") && !LoopbackServerHost.IsLoopback("10.0.0.1"));
    }

    [Fact]
    public void SettingsOutOfRangeAreRefusedByName()
    {
        // The refusal comes from the constructor, before Start is called or a port is bound.
        var e = Assert.Throws<ArgumentException>(() => new RoomServer(new RoomServerSettings { MaxPlayersPerRoom = 300 }));
        Assert.Contains("MaxPlayersPerRoom", e.Message);
    }

    [Theory]
    [InlineData(0, 60, "SerializationRate")]
    [InlineData(10, 0, "SendRate")]
    public void AClientWithAZeroRateIsRefusedAtCreation(int serializationRate, int sendRate, string setting)
    {
        var settings = new NetworkClientSettings { SerializationRate = serializationRate, SendRate = sendRate };
        // Each row zeroes one rate and keeps the other valid, so ParamName must point at the
        // setting at fault.
        Assert.Equal(setting, Assert.Throws<ArgumentException>(() => new NetworkClient(settings)).ParamName);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port, which is released on return. Nothing
    /// reserves it afterwards, so use it promptly.
    /// </summary>
    internal static int FreeUdpPort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
