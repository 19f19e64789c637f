/*
 * Runs one fixed sequence of spawns and calls twice, through a server and in offline mode, and
 * requires identical logged lines. Scenario expects a client that is already in a room and
 * subscribes its own log first, so joining lines stay out of the comparison. The second test
 * covers what only a local room can promise: calls finish before Rpc returns, and Disconnect takes
 * effect at once.
 */
using System.Numerics;
using Arena.Net.Client;

namespace Arena.Net.Tests;

/// <summary>Offline mode gives the same results as a room on a server, with calls run at once.</summary>
public sealed class OfflineModeTests
{
    /// <summary>The same game-side steps, run on a client that is already in a room; returns what its views saw.</summary>
    private static List<string> Scenario(NetworkClient client, Action settle)
    {
        var log = new EventLog(client);
        var car = client.Instantiate("Player", new Vector3(0, 1, 0), Quaternion.Identity)!;
        var record = client.Instantiate("PlayerView", Vector3.Zero, Quaternion.Identity)!;
        client.Rpc(car, "SetPv", RpcTarget.AllBuffered, record.ViewId);
        client.Rpc(car, "SetKey", RpcTarget.All, 87, true);
        client.Rpc(car, "Explode", RpcTarget.Others, Vector3.One);
        client.RpcTo(record, "SetScore", client.LocalParticipant, 3f, 10f);
        // Online, the calls come back through the server, so the caller supplies the wait; offline
        // it is empty, because everything must already have run.
        settle();
        Assert.True(car.IsMine && record.IsMine && client.IsMasterClient);
        return log.Lines;
    }

    [Fact]
    public void OfflineInstantiateAndCallsMatchOnlineResults()
    {
        using var f = new ServerFixture();
        var online = f.InRoom("solo", "r");
        var onlineLines = Scenario(online, () => f.Until(() => online.Views.Count == 2));
        // The returned list is the log's own, so calls arriving during this extra wait still land
        // in onlineLines before the comparison.
        f.Settle();

        using var offline = new NetworkClient(new NetworkClientSettings());
        offline.OfflineMode = true;
        var offlineLog = new EventLog(offline);
        Assert.True(offline.CreateRoom(null, new RoomOptions { MaxPlayers = 1 }));
        offline.Pump();
        Assert.Equal(["created", "joined"], offlineLog.Lines);
        var offlineLines = Scenario(offline, () => { });

        // Four calls are made but three are logged: Explode goes to Others, and the caller is
        // alone in the room.
        Assert.Equal(3, onlineLines.Count(l => l.StartsWith("rpc")));
        Assert.Equal(onlineLines, offlineLines);
    }

    [Fact]
    public void OfflineCallsRunBeforeTheyReturnAndOfflineRoomIsLocal()
    {
        using var client = new NetworkClient(new NetworkClientSettings());
        client.OfflineMode = true;
        client.JoinRoom("anything");
        client.Pump();
        var view = client.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        var calls = new List<string>();
        view.RpcHandler = (m, _, info) => calls.Add($"{m} {info.Sender!.ActorNumber}");

        client.Rpc(view, "Reset", RpcTarget.All);
        Assert.Equal(["Reset 1"], calls);
        Assert.Equal((1001, 1, 1), (view.ViewId, client.LocalParticipant.ActorNumber, client.CurrentRoom!.MasterActor));
        // Offline calls are still checked like sendable ones: 1.0 is a double, which is refused,
        // and so is the 5000-character string below.
        Assert.Throws<ArgumentException>(() => client.Rpc(view, "Bad", RpcTarget.All, 1.0));
        Assert.Throws<ArgumentException>(() => client.Rpc(view, "Chat", RpcTarget.All, new string('x', 5000)));
        Assert.False(client.ConnectToMaster("127.0.0.1", 1));

        var ending = new List<string>();
        client.LeftRoom += () => ending.Add("left");
        client.Disconnected += cause => ending.Add($"disconnected {cause}");
        client.Disconnect();
        Assert.Null(client.CurrentRoom);
        Assert.Equal(ClientState.Disconnected, client.State);
        // State and room are checked before this pump and the events after it, so the test does
        // not fix which of the two calls raises them.
        client.Pump();
        Assert.Equal(["left", "disconnected ClientRequest"], ending);
    }
}
