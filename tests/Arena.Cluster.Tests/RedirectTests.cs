/*
 * Runs two room servers on loopback, each with a FakeCluster that looks up room owners in one
 * shared directory, so a request for a room owned by the other server is answered with that
 * server's location. Each test connects clients to a chosen server, issues requests and calls
 * PumpUntil, which drives the clients until the expected state or event appears. The tests then
 * check the clients' recorded events, where an unwanted reconnect or loss would show.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Arena.Net.Client;
using Arena.Net.Server;

namespace Arena.Cluster.Tests;

/// <summary>
/// Two room servers in this process with a shared directory: what a client does with a redirect, beyond the
/// three-node test's plain join (names claimed elsewhere, the lobby after leaving a room it was sent to, a
/// redirect that never ends).
/// </summary>
public sealed class RedirectTests : IDisposable
{
    private readonly ConcurrentDictionary<string, RoomLocation> _directory = new();
    private readonly List<RoomServer> _servers = [];
    private readonly List<TestClient> _clients = [];
    private readonly FakeCluster _first;
    private readonly FakeCluster _second;

    public RedirectTests()
    {
        // Ports are picked before any server exists because each FakeCluster needs both its own
        // location and the other's when it is constructed.
        int[] ports = [FreePorts.Udp(), FreePorts.Udp()];
        _first = new FakeCluster(_directory, new RoomLocation("127.0.0.1", ports[0]), new RoomLocation("127.0.0.1", ports[1]));
        _second = new FakeCluster(_directory, new RoomLocation("127.0.0.1", ports[1]), new RoomLocation("127.0.0.1", ports[0]));
        // The order matters: FirstPort and SecondPort index _servers by position.
        foreach (var (port, cluster) in new[] { (ports[0], _first), (ports[1], _second) })
        {
            var server = new RoomServer(new RoomServerSettings { Port = port }, null, cluster);
            server.Start();
            _servers.Add(server);
        }
    }

    private int FirstPort => _servers[0].Port;

    private int SecondPort => _servers[1].Port;

    [Fact]
    public void ANameTakenOnAnotherNodeIsRefusedToCreateAndJoinedThereByJoinOrCreate()
    {
        var host = Connect("host", SecondPort);
        var creator = Connect("creator", FirstPort);
        var joiner = Connect("joiner", FirstPort);
        PumpUntil(() => _clients.All(c => c.Client.InLobby), "all in the lobby");
        host.Client.CreateRoom("duel", new RoomOptions { MaxPlayers = 4 });
        PumpUntil(() => host.Client.InRoom, "room made on the second node");

        // Both requests go to the first server while the directory names the second as owner of
        // "duel": a plain create must fail with Exists, but join-or-create must follow the
        // redirect.
        creator.Client.CreateRoom("duel", new RoomOptions { MaxPlayers = 4 });
        joiner.Client.JoinOrCreateRoom("duel", new RoomOptions { MaxPlayers = 4 });
        PumpUntil(() => creator.Events.Contains($"create failed {RoomError.Exists}") && joiner.Client.InRoom, "refusal and join");

        // The two players are the host and the joiner, which shows that the joiner entered the
        // existing room instead of making its own.
        Assert.Equal(2, joiner.Client.CurrentRoom!.PlayerCount);
        Assert.DoesNotContain("created", joiner.Events);
    }

    [Fact]
    public void AClientSentToAnotherNodeIsInThatNodesLobbyAfterLeavingTheRoom()
    {
        var host = Connect("host", SecondPort);
        var guest = Connect("guest", FirstPort);
        PumpUntil(() => host.Client.InLobby && guest.Client.InLobby, "both in the lobby");
        host.Client.CreateRoom("duel", new RoomOptions { MaxPlayers = 4 });
        PumpUntil(() => host.Client.InRoom, "room made");
        guest.Client.JoinRoom("duel");
        PumpUntil(() => guest.Client.InRoom, "joined through the redirect");

        guest.Client.LeaveRoom();
        // FakeCluster.OtherNodes returns null, so the first server learns of no remote rooms for
        // its lobby; seeing "duel" listed therefore shows that the guest is in the second server's
        // lobby.
        PumpUntil(() => guest.Client.InLobby && guest.RoomNames.SequenceEqual(["duel"]), "back in the lobby of the room's node, with its list");
        // The exact list also proves that the move between servers raised no second "connected" or
        // "lobby" event.
        Assert.Equal(["connected", "lobby", "joined duel", "left"], guest.Events);
    }

    [Fact]
    public void ARedirectThatNeverEndsFailsTheJoinAfterAFewHops()
    {
        // With the name in both Ghosts, each server points to the other, so the redirect would
        // bounce between them until the client gives up.
        _first.Ghosts["nowhere"] = true;
        _second.Ghosts["nowhere"] = true;
        var guest = Connect("guest", FirstPort);
        PumpUntil(() => guest.Client.InLobby, "in the lobby");

        guest.Client.JoinRoom("nowhere");
        PumpUntil(() => guest.Events.Contains($"join failed {RoomError.NotFound}"), "the join fails");
        Assert.True(guest.Client.IsConnected);
        Assert.DoesNotContain(guest.Events, e => e.StartsWith("lost", StringComparison.Ordinal) || e.StartsWith("disconnected", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Clients go first, while their servers are still running.
        _clients.ForEach(c => c.Dispose());
        _servers.ForEach(s => s.Dispose());
    }

    private TestClient Connect(string name, int port)
    {
        var client = new TestClient(name, port);
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Pumps every client in _clients on the test's own thread, not just those the condition looks
    /// at, so a host keeps working while a guest joins. The condition is checked before each round,
    /// and after 10 seconds the test fails with the state of all clients.
    /// </summary>
    private void PumpUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10))
                Assert.Fail($"not reached: {what}\n{string.Join("\n", _clients)}");
            _clients.ForEach(c => c.Client.Pump());
            Thread.Sleep(1);
        }
    }
}
