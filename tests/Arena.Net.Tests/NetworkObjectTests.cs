/*
 * Tests how networked objects and calls travel between clients in one room. One client
 * instantiates objects or calls methods on them, the server passes these on and replays the
 * buffered ones to later joiners, and EventLog or an RpcHandler records what arrives. View ids tie
 * the copies on different clients together, and the expected ids follow from the order in which
 * clients join and create things. Tests that expect nothing more to arrive call Settle before
 * comparing.
 */
using System.Numerics;
using Arena.Net.Client;

namespace Arena.Net.Tests;

/// <summary>Networked objects and calls: buffering for later joiners, targets, owners leaving, room objects, view ids.</summary>
public sealed class NetworkObjectTests
{
    [Fact]
    public void LateJoinerGetsBufferedInstantiationsAndCallsInOrderAndNothingUnbuffered()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        // Ids are built from the actor number and a running count: actor 1 gets 1001 and 1002
        // here, and actor 2 starts at 2001.
        var car = a.Instantiate("Player", new Vector3(1, 2, 3), Quaternion.Identity)!;
        var record = a.Instantiate("PlayerView", Vector3.Zero, Quaternion.Identity)!;
        a.Rpc(car, "SetPv", RpcTarget.AllBuffered, record.ViewId);
        // Sent without buffering between two buffered calls, so a replay that included it would
        // show in the list below.
        a.Rpc(car, "SetKey", RpcTarget.All, 87, true);
        a.Rpc(record, "SetPl", RpcTarget.AllBuffered, car.ViewId);
        var rocket = a.Instantiate("Rocket", Vector3.Zero, Quaternion.Identity)!;
        a.Rpc(rocket, "Explode", RpcTarget.OthersBuffered, Vector3.One);
        // Order is kept per sender; the second sender starts once the first one's objects have arrived.
        f.Until(() => b.Views.Count == 3);
        var bCar = b.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        b.Rpc(bCar, "SetTeam", RpcTarget.OthersBuffered, 1);
        f.Until(() => b.Views.Count == 4 && a.Views.Count == 4);
        // Destroying the rocket must also remove its buffered Explode call. Waiting until b has
        // lost the view makes sure the server has handled this before the late client joins.
        a.Destroy(rocket);
        f.Until(() => !b.Views.ContainsKey(rocket.ViewId));

        var late = f.Connect("late");
        var log = new EventLog(late);
        late.JoinRoom("r");
        // Seven lines are expected; the Settle after this gives a surplus eighth time to arrive
        // and fail the comparison.
        f.Until(() => log.Lines.Count >= 7);
        f.Settle();

        Assert.Equal(
        [
            "joined",
            "instantiated Player 1001 owner 1",
            "instantiated PlayerView 1002 owner 1",
            "rpc 1001 SetPv(1002) from 1",
            "rpc 1002 SetPl(1001) from 1",
            "instantiated Player 2001 owner 2",
            "rpc 2001 SetTeam(1) from 2",
        ], log.Lines);
        Assert.Equal(new Vector3(1, 2, 3), late.Views[1001].Position);
        Assert.Equal("a", late.Views[1001].Owner!.Name);
        Assert.False(late.Views[1001].IsMine);
    }

    [Fact]
    public void CallsToAllReachTheSenderToOthersDoNotAndToOneReachOnlyIt()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        var c = f.InRoom("c", "r");
        var logs = new[] { a, b, c }.Select(x => new EventLog(x)).ToArray();
        var view = a.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        // Writes the sender's calls in the same text form as the other logs, so that all three can
        // be compared with one expected string.
        view.RpcHandler = (m, args, info) => logs[0].Lines.Add($"rpc {view.ViewId} {m}({string.Join(",", args)}) from {info.SenderActor}");
        // The calls refer to the view by id, so both receivers must have it first.
        f.Until(() => b.Views.Count == 1 && c.Views.Count == 1);

        a.Rpc(view, "Shoot", RpcTarget.All, 5, new Vector3(1, 0, 0), new Vector3(0, 1, 0), Quaternion.Identity);
        a.Rpc(view, "SetShoot", RpcTarget.Others, true);
        a.RpcTo(view, "SetTimeCount", a.CurrentRoom!.Participants[3], 12.5f);
        // Client c is the one that should get all three calls; the pause afterwards would let
        // wrongly delivered ones reach a or b.
        f.Until(() => logs[2].CountOf("rpc") == 3);
        f.Settle();

        var shoot = $"rpc 1001 Shoot({string.Join(",", new object[] { 5, new Vector3(1, 0, 0), new Vector3(0, 1, 0), Quaternion.Identity })}) from 1";
        Assert.Equal([shoot], logs[0].Lines.Where(l => l.StartsWith("rpc")));
        Assert.Equal([shoot, "rpc 1001 SetShoot(True) from 1"], logs[1].Lines.Where(l => l.StartsWith("rpc")));
        Assert.Equal([shoot, "rpc 1001 SetShoot(True) from 1", "rpc 1001 SetTimeCount(12.5) from 1"], logs[2].Lines.Where(l => l.StartsWith("rpc")));
    }

    [Fact]
    public void ObjectsOfALeavingOwnerVanishEverywhereAndAreNotReplayed()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        var logA = new EventLog(a);
        var car = b.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        b.Rpc(car, "SetPv", RpcTarget.AllBuffered, 7);
        f.Until(() => a.Views.ContainsKey(car.ViewId));

        b.LeaveRoom();
        f.Until(() => !a.Views.ContainsKey(car.ViewId));
        // The object is destroyed before its owner is reported gone, so handlers can still rely on
        // that order.
        Assert.Equal("destroyed 2001", logA.Lines[^2]);
        Assert.Equal("disconnected b", logA.Lines[^1]);

        var late = f.Connect("late");
        var log = new EventLog(late);
        late.JoinRoom("r");
        f.Until(() => late.InRoom);
        f.Settle();
        // Neither the object nor its buffered call is replayed once the owner has left.
        Assert.Equal(["joined"], log.Lines);
    }

    [Fact]
    public void RoomObjectsStayWhenTheirCreatorLeavesAndPassToTheNewMaster()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        // Client b is not the master, so it gets null; room objects can be created by the master
        // alone.
        Assert.Null(b.InstantiateRoomObject("Bot", Vector3.Zero, Quaternion.Identity));
        var bot = a.InstantiateRoomObject("Bot", Vector3.Zero, Quaternion.Identity)!;
        // A room object has owner 0 and an id below the players' ranges, and counts as the
        // master's own.
        Assert.Equal((1, 0, true), (bot.ViewId, bot.OwnerActor, bot.IsMine));
        f.Until(() => b.Views.ContainsKey(1));
        Assert.False(b.Views[1].IsMine);

        a.LeaveRoom();
        f.Until(() => b.IsMasterClient);
        // Control passes with the master role: the same view changes IsMine without being created
        // again, and b may now destroy it.
        Assert.True(b.Views[1].IsMine);
        Assert.True(b.Destroy(b.Views[1]));
    }

    [Fact]
    public void ReassignedViewIdRoutesCallsToTheNewId()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        // Each client registers the scene view for itself, and the matching id is what links the
        // two.
        var sceneA = a.RegisterSceneView(5);
        var sceneB = b.RegisterSceneView(5);
        var received = new List<string>();
        sceneB.RpcHandler = (m, args, _) => received.Add($"{m} {args[0]}");

        // Both sides have to change the id, since a call carries only the sender's current one.
        // The setter also moves the entry in Views, which is why 7 is then taken and 5 is gone.
        sceneA.ViewId = 7;
        sceneB.ViewId = 7;
        Assert.Throws<ArgumentException>(() => b.RegisterSceneView(7));
        a.Rpc(sceneA, "SetGameState", RpcTarget.Others, 1);
        f.Until(() => received.Count == 1);
        Assert.Equal("SetGameState 1", received[0]);
        Assert.Same(sceneB, b.Views[7]);
        Assert.False(b.Views.ContainsKey(5));
    }
}
