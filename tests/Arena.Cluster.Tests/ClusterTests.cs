using System.Diagnostics;
using Arena.Net.Client;

namespace Arena.Cluster.Tests;

/// <summary>
/// Three room-server nodes and Redis in processes of their own: one lobby across the nodes, joins that land on
/// the room's node without the game noticing, presence across nodes, and a node killed without warning.
/// </summary>
public sealed class ClusterTests
{
    [Fact]
    public void NodesShareOneLobbySendJoinersToTheRoomsNodeAndOutliveAKilledNode()
    {
        using var cluster = new ClusterProcesses();
        cluster.StartNodes(3);
        var (a, b, c) = (cluster.RoomPorts[0], cluster.RoomPorts[1], cluster.RoomPorts[2]);
        var clients = new List<TestClient>();
        TestClient Connect(string name, int port)
        {
            var client = new TestClient(name, port);
            clients.Add(client);
            return client;
        }

        try
        {
            var hostB = Connect("host-b", b);
            var guestB = Connect("guest-b", b);
            var hostC = Connect("host-c", c);
            var watcherA = Connect("watcher-a", a);
            var joinerA = Connect("joiner-a", a);
            var watcherB = Connect("watcher-b", b);
            var watcherC = Connect("watcher-c", c);
            PumpUntil(() => clients.All(x => x.Client.InLobby), clients, cluster, "every client in its node's lobby");

            hostB.Client.CreateRoom("room-b", new RoomOptions { MaxPlayers = 8 });
            hostC.Client.CreateRoom("room-c", new RoomOptions { MaxPlayers = 8 });
            PumpUntil(() => hostB.Client.InRoom && hostC.Client.InRoom, clients, cluster, "both rooms created");
            guestB.Client.JoinRoom("room-b");
            PumpUntil(() => guestB.Client.InRoom, clients, cluster, "a join on the room's own node");

            // One list and one set of counts, whichever node a client is on.
            foreach (var watcher in new[] { watcherA, watcherB, watcherC })
            {
                PumpUntil(() => watcher.RoomNames.SequenceEqual(["room-b", "room-c"]) && watcher.Client.RoomCount == 2 && watcher.Client.PlayersOnline == 7,
                    clients, cluster, $"{watcher.Client.PlayerName} lists both rooms and all 7 players");
            }

            // Joining a room that lives on another node: the game sees a join, nothing else.
            joinerA.Client.JoinRoom("room-c");
            watcherA.Client.JoinOrCreateRoom("room-b", new RoomOptions { MaxPlayers = 8 });
            PumpUntil(() => joinerA.Client.InRoom && watcherA.Client.InRoom, clients, cluster, "joins through a redirect");
            Assert.Equal(["connected", "lobby", "joined room-c"], joinerA.Events.Where(e => !e.StartsWith('+')));
            Assert.Equal(["host-c", "joiner-a"], joinerA.Client.CurrentRoom!.Participants.Values.Select(p => p.Name).Order(StringComparer.Ordinal));
            Assert.Equal(["guest-b", "host-b", "watcher-a"], watcherA.Client.CurrentRoom!.Participants.Values.Select(p => p.Name).Order(StringComparer.Ordinal));
            PumpUntil(() => hostC.Events.Contains("+joiner-a"), clients, cluster, "the room's host sees the joiner");

            // Presence across nodes: a friend on another node, in a room that lives on a third.
            watcherB.Client.FindFriends(["host-c", "joiner-a", "nobody"]);
            PumpUntil(() =>
            {
                if (watcherB.Client.Friends is not { } friends)
                    return false;
                if (friends.All(f => f.Name != "host-c" || (f.IsOnline && f.IsInRoom && f.RoomName == "room-c"))
                    && friends.All(f => f.Name != "joiner-a" || (f.IsOnline && f.RoomName == "room-c"))
                    && friends.All(f => f.Name != "nobody" || !f.IsOnline))
                    return true;
                watcherB.Client.FindFriends(["host-c", "joiner-a", "nobody"]);
                return false;
            }, clients, cluster, "friends found in room-c across nodes");

            cluster.Kill(1);
            var killedAt = Stopwatch.StartNew();
            // B's rooms end for their clients, the redirected one included, with the service's cause for a lost server.
            foreach (var dropped in new[] { hostB, guestB, watcherA, watcherB })
                PumpUntil(() => dropped.Events.Contains($"lost {DisconnectCause.Timeout}"), clients, cluster, $"{dropped.Client.PlayerName} loses node B");
            PumpUntil(() => watcherC.RoomNames.SequenceEqual(["room-c"]) && watcherC.Client.RoomCount == 1 && watcherC.Client.PlayersOnline == 3,
                clients, cluster, "the lobby without node B's room and players", TimeSpan.FromSeconds(10) - killedAt.Elapsed);

            // Every other room goes on.
            Assert.True(hostC.Client.InRoom && joinerA.Client.InRoom);
            hostC.Client.SetRoomProperty("round", 2);
            PumpUntil(() => joinerA.Events.Contains("properties round"), clients, cluster, "room-c still relays");
            watcherC.Client.FindFriends(["host-b"]);
            PumpUntil(() =>
            {
                if (watcherC.Client.Friends is [{ IsOnline: false }])
                    return true;
                watcherC.Client.FindFriends(["host-b"]);
                return false;
            }, clients, cluster, "a friend on the dead node is offline");
        }
        finally
        {
            clients.ForEach(x => x.Dispose());
        }
    }

    private static void PumpUntil(Func<bool> condition, List<TestClient> clients, ClusterProcesses cluster, string what, TimeSpan? within = null)
    {
        var limit = within ?? TimeSpan.FromSeconds(20);
        var watch = Stopwatch.StartNew();
        var nextPoll = TimeSpan.Zero;
        while (true)
        {
            foreach (var client in clients)
                client.Client.Pump();
            // Conditions that ask the service again are not checked every millisecond.
            if (watch.Elapsed >= nextPoll)
            {
                nextPoll = watch.Elapsed + TimeSpan.FromMilliseconds(100);
                if (condition())
                    return;
            }
            if (watch.Elapsed > limit)
                Assert.Fail($"not reached within {limit.TotalSeconds:F1} s: {what}\nclients:\n{string.Join("\n", clients)}\nprocesses:\n{cluster.Output}");
            Thread.Sleep(1);
        }
    }
}
