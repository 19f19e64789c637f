/*
 * Follows room state as other clients see it, through real clients on a test server and an
 * EventLog on those being watched. Logs are attached once the setup is done, since their exact
 * lines and order are what is compared. The later tests cover dispatch: messages held while a
 * client is paused, and handlers that throw during a pump.
 */
using Arena.Net.Client;
using Arena.Net.Data;

namespace Arena.Net.Tests;

/// <summary>Room and participant state: properties, master migration, names, paused dispatch, failing handlers.</summary>
public sealed class RoomStateTests
{
    [Fact]
    public void RoomPropertyChangeIsPublishedOnceAndMergedEverywhere()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r", new RoomOptions { MaxPlayers = 4, CustomProperties = new PropertyTable { ["lifeDef"] = 100f, ["old"] = true } });
        var b = f.InRoom("b", "r");
        var (logA, logB) = (new EventLog(a), new EventLog(b));

        // One change both adds a key and removes another by null; lifeDef is not mentioned and
        // must survive.
        a.SetRoomProperties(new PropertyTable { ["gravity"] = -12f, ["old"] = null });
        f.Until(() => logA.CountOf("room properties") == 1 && logB.CountOf("room properties") == 1);
        // Waiting on after the first notice gives a second, duplicate one the chance to appear and
        // break the counts below.
        f.Settle();

        foreach (var room in new[] { a.CurrentRoom!, b.CurrentRoom! })
        {
            Assert.Equal(-12f, room.CustomProperties["gravity"]);
            Assert.Equal(100f, room.CustomProperties["lifeDef"]);
            Assert.False(room.CustomProperties.ContainsKey("old"));
        }
        // The notice names removed keys too. For the sender only the property lines are counted,
        // as nothing waited for it to hear of b's joining.
        Assert.Equal(["room properties gravity,old"], logB.Lines);
        Assert.Equal(1, logA.CountOf("room properties"));
    }

    [Fact]
    public void MasterMigratesToTheLowestActorWhenTheMasterLeaves()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        var c = f.InRoom("c", "r");
        // Everyone must know of all three players before the logs start, or a late joining line
        // would spoil the exact comparison.
        f.Until(() => a.CurrentRoom!.PlayerCount == 3 && b.CurrentRoom!.PlayerCount == 3);
        var (logB, logC) = (new EventLog(b), new EventLog(c));

        a.LeaveRoom();
        // With actor 1 gone, the lowest remaining is b, actor 2. Listeners hear of the departure
        // first and of the new master second.
        f.Until(() => b.IsMasterClient && c.MasterClient?.Name == "b");
        Assert.Equal(["disconnected a", "master b"], logB.Lines);
        Assert.Equal(["disconnected a", "master b"], logC.Lines);

        // Dropping the connection must hand over the master role just as leaving the room does.
        b.Disconnect();
        f.Until(() => c.IsMasterClient);
        Assert.Equal("master c", logC.Lines[^1]);
    }

    [Fact]
    public void NamesAndParticipantPropertiesReachTheRoomAndLateJoiners()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        a.PlayerName = "Host1";
        a.SetLocalProperties(new PropertyTable { ["url"] = "http://example.test/" });
        f.Until(() => b.CurrentRoom!.Participants[1].Name == "Host1" && b.CurrentRoom.Participants[1].CustomProperties.ContainsKey("url"));

        var c = f.InRoom("c", "r");
        // c joined after both changes, so it can have them only from the room state given on
        // joining.
        var seen = c.CurrentRoom!.Participants[1];
        Assert.Equal(("Host1", "http://example.test/"), (seen.Name, seen.CustomProperties["url"]));
    }

    [Fact]
    public void PausedDispatchKeepsMessagesInOrderUntilResumed()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        var logB = new EventLog(b);
        var view = a.Instantiate("Player", default, System.Numerics.Quaternion.Identity)!;
        f.Until(() => logB.Lines.Count == 1);

        // Pumping goes on while paused, but nothing is delivered: the log stays at its one line
        // for the new object.
        b.DispatchPaused = true;
        for (var i = 0; i < 5; i++)
            a.Rpc(view, "SetKey", RpcTarget.All, i, true);
        a.SetRoomProperties(new PropertyTable { ["gravity"] = -9f });
        f.Settle();
        Assert.Single(logB.Lines);

        b.DispatchPaused = false;
        // Seven lines are the object, five calls and one property change. The property change was
        // sent last and must also be delivered last, though it is a different kind of message.
        f.Until(() => logB.Lines.Count == 7);
        Assert.Equal(
            [.. Enumerable.Range(0, 5).Select(i => $"rpc 1001 SetKey({i},True) from 1"), "room properties gravity"],
            logB.Lines.Skip(1));
    }

    [Fact]
    public void PausingOnJoinHoldsTheRoomsObjectsUntilTheMatchResumes()
    {
        using var f = new ServerFixture();
        var host = f.InRoom("host", "r");
        var car = host.Instantiate("Player", default, System.Numerics.Quaternion.Identity)!;
        host.Rpc(car, "SetPv", RpcTarget.AllBuffered, 1002);
        var joiner = f.Connect("joiner");
        var log = new EventLog(joiner);
        // Pausing from inside the handler must take effect before the next message, even one that
        // is already waiting in the same pump.
        joiner.JoinedRoom += () => joiner.DispatchPaused = true;

        joiner.JoinRoom("r");
        f.Until(() => joiner.InRoom);
        host.Rpc(car, "SetKey", RpcTarget.All, 87, true);
        f.Settle();
        Assert.Equal(["joined"], log.Lines);

        joiner.DispatchPaused = false;
        f.Until(() => log.Lines.Count == 4);
        // The buffered SetPv needs its object to exist, so it follows the instantiation, and the
        // live SetKey sent during the pause comes after both.
        Assert.Equal(["joined", "instantiated Player 1001 owner 1", "rpc 1001 SetPv(1002) from 1", "rpc 1001 SetKey(87,True) from 1"], log.Lines);
    }

    [Fact]
    public void AThrowingHandlerLosesOnlyItsOwnMessage()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        var view = a.Instantiate("Player", default, System.Numerics.Quaternion.Identity)!;
        f.Until(() => b.Views.ContainsKey(view.ViewId));
        var seen = new List<int>();
        b.Views[view.ViewId].RpcHandler = (_, args, _) =>
        {
            // The value is recorded before the throw, so all three are expected in the list. If
            // the exception escaped from Pump, the wait below would fail with it.
            seen.Add((int)args[0]!);
            if ((int)args[0]! == 1)
                throw new InvalidOperationException("handler bug");
        };

        for (var i = 0; i < 3; i++)
            a.Rpc(view, "SetKey", RpcTarget.Others, i);
        f.Until(() => seen.Count == 3);
        Assert.Equal([0, 1, 2], seen);
    }

    [Fact]
    public void AHandlerFailingOnALeaversObjectsStillLeavesTheRoomConsistent()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        a.Instantiate("Player", default, System.Numerics.Quaternion.Identity);
        a.Instantiate("Player", default, System.Numerics.Quaternion.Identity);
        f.Until(() => b.Views.Count == 2);
        var log = new EventLog(b);
        // Attached after the log on purpose: handlers run in the order they were added and an
        // exception stops the later ones, so the log still gets its line.
        b.ViewDestroyed += _ => throw new InvalidOperationException("handler bug");

        a.LeaveRoom();
        f.Until(() => log.Has("master b"));
        Assert.True(b.IsMasterClient);
        Assert.Empty(b.Views);
        // The first failure must not skip the second object, the leaver's removal or the change of
        // master, and the order must stay the same as without it.
        Assert.Equal(["destroyed 1001", "destroyed 1002", "disconnected a", "master b"], log.Lines);
    }
}
