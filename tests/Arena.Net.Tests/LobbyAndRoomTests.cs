/*
 * Tests the lobby and room rules through ordinary clients on a fresh server in each test. A client
 * connects, creates or joins rooms, and the test waits until the others have seen the effect
 * before it asserts. EventLog records callbacks as text lines, which lets a test compare outcomes
 * and their order. Covered are what the lobby shows, why a join or creation is refused, how
 * version labels separate clients, and what happens at the server's limits.
 */
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Net.Server;

namespace Arena.Net.Tests;

/// <summary>Lobby room list, joining and its refusals, version separation, friends look-up and room limits.</summary>
public sealed class LobbyAndRoomTests
{
    [Fact]
    public void CreatedRoomIsListedWithOnlyItsLobbyPropertiesAndCanBeJoined()
    {
        using var f = new ServerFixture();
        var host = f.Connect("host");
        var guest = f.Connect("guest");
        // Attached before the room is created, so that the created and joined events are both
        // caught.
        var hostLog = new EventLog(host);
        var properties = new PropertyTable { ["gameType"] = 2, ["matchTime"] = 180f, ["secret"] = "hidden" };
        // LobbyProperties leaves out "secret", so the lobby shows two of the three properties; the
        // guest sees the third after joining.
        Assert.True(host.CreateRoom("arena", new RoomOptions { MaxPlayers = 6, CustomProperties = properties, LobbyProperties = ["gameType", "matchTime"] }));
        f.Until(() => host.InRoom && guest.RoomList.Count == 1);

        var listed = guest.RoomList[0];
        Assert.Equal(("arena", 6, 1, true, true), (listed.Name, (int)listed.MaxPlayers, listed.PlayerCount, listed.IsOpen, listed.IsVisible));
        Assert.Equal(2, listed.CustomProperties["gameType"]);
        Assert.Equal(180f, listed.CustomProperties["matchTime"]);
        Assert.False(listed.CustomProperties.ContainsKey("secret"));
        Assert.Equal((2, 1), (guest.PlayersOnline, guest.RoomCount));
        Assert.Equal(["created", "joined"], hostLog.Lines);

        Assert.True(guest.JoinRoom("arena"));
        f.Until(() => guest.InRoom && host.CurrentRoom!.PlayerCount == 2);
        Assert.Equal("hidden", guest.CurrentRoom!.CustomProperties["secret"]);
        Assert.Equal([1, 2], guest.CurrentRoom.Participants.Keys);
        Assert.Equal("host", guest.MasterClient!.Name);
        Assert.True(host.IsMasterClient);
        Assert.False(guest.IsMasterClient);
        Assert.Contains("connected guest", hostLog.Lines);
    }

    [Fact]
    public void RefusedJoinsGiveTheirReason()
    {
        using var f = new ServerFixture();
        // The first client creates the room and the other three fill it to its limit of 4.
        var members = Enumerable.Range(1, 4).Select(i => f.InRoom($"p{i}", "four", new RoomOptions { MaxPlayers = 4 })).ToList();
        f.InRoom("owner", "closed", new RoomOptions { MaxPlayers = 4, IsOpen = false });
        var fifth = f.Connect("fifth");
        var log = new EventLog(fifth);

        // Each request waits for its answer before the next goes out, so the log lines stand in
        // the order of the requests.
        fifth.JoinRoom("four");
        f.Until(() => log.Lines.Count == 1);
        fifth.JoinRoom("closed");
        f.Until(() => log.Lines.Count == 2);
        fifth.JoinRoom("nowhere");
        f.Until(() => log.Lines.Count == 3);
        // Creating under a taken name fails with Exists, although joining the same room fails with
        // Full.
        fifth.CreateRoom("four", new RoomOptions());
        f.Until(() => log.Lines.Count == 4);

        Assert.Equal(["join failed Full", "join failed Closed", "join failed NotFound", "create failed Exists"], log.Lines);
        Assert.Equal(ClientState.InLobby, fifth.State);
        Assert.All(members, m => Assert.Equal(4, m.CurrentRoom!.PlayerCount));
    }

    [Fact]
    public void ClientsOfAnotherVersionLabelNeverSeeTheRoom()
    {
        using var f = new ServerFixture();
        var v1 = f.InRoom("old", "shared-name");
        var other = f.Connect("new", version: "v2");
        var log = new EventLog(other);
        f.Settle();
        Assert.Empty(other.RoomList);
        // Two clients are connected, yet this one counts just itself, because the online count is
        // kept per version label.
        Assert.Equal(1, other.PlayersOnline);

        other.JoinRoom("shared-name");
        f.Until(() => log.Lines.Count == 1);
        Assert.Equal("join failed NotFound", log.Lines[0]);
        // The name is free under the other label, so this makes a second room, and each ends up
        // with one player.
        other.CreateRoom("shared-name", new RoomOptions());
        f.Until(() => other.InRoom);
        Assert.Equal(1, other.CurrentRoom!.PlayerCount);
        Assert.Equal(1, v1.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void FriendsLookUpReportsOnlineAndRoomByExactName()
    {
        using var f = new ServerFixture();
        f.InRoom("ann", "ann's room");
        var bob = f.Connect("bob");
        var asker = f.Connect("carol");
        // Answers come back in the order asked. "Ann" differs from "ann" by case alone and is
        // reported offline.
        Assert.True(asker.FindFriends(["ann", "bob", "Ann", "zed"]));
        f.Until(() => asker.Friends is not null);

        Assert.Equal(
            [new FriendInfo("ann", true, true, "ann's room"), new FriendInfo("bob", true, false, ""),
             new FriendInfo("Ann", false, false, ""), new FriendInfo("zed", false, false, "")],
            asker.Friends);

        // The rename and the look-up come from different clients, so ask again until the rename has landed.
        bob.PlayerName = "robert";
        // The handler asks again after each answer in which "robert" is not yet online, and stops
        // once he is. The pattern needs exactly two entries, so the four left from the first
        // look-up cannot satisfy the wait below.
        asker.FriendListUpdated += () =>
        {
            if (asker.Friends is not [_, { IsOnline: true }])
                asker.FindFriends(["bob", "robert"]);
        };
        asker.FindFriends(["bob", "robert"]);
        f.Until(() => asker.Friends is [_, { IsOnline: true }]);
        Assert.False(asker.Friends![0].IsOnline);
    }

    [Fact]
    public void RoomIsRemovedWhenItsLastParticipantLeaves()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "brief");
        var watcher = f.Connect("watcher");
        // The watcher must see the room first; otherwise the empty list awaited below could simply
        // be one that had not arrived yet.
        f.Until(() => watcher.RoomList.Count == 1);

        Assert.True(a.LeaveRoom());
        f.Until(() => a.InLobby && watcher.RoomList.Count == 0);
        Assert.Equal(0, f.Server.Statistics.Rooms);
        Assert.Contains(f.Log, l => l.Contains("room 'brief' removed"));
        // Outside a room the local participant has actor number 0.
        Assert.Equal(0, a.LocalParticipant.ActorNumber);
    }

    [Fact]
    public void ServerLimitsCapRoomsPeersAndPlayerLimits()
    {
        using var f = new ServerFixture(new RoomServerSettings { MaxRooms = 1, MaxPeers = 2, MaxPlayersPerRoom = 3 });
        var a = f.InRoom("a", "", new RoomOptions());
        var b = f.Connect("b");
        var log = new EventLog(b);
        // The first room takes the single slot of MaxRooms, so this fails on the number of rooms
        // and not on the 8 players asked for.
        b.CreateRoom("second", new RoomOptions { MaxPlayers = 8 });
        f.Until(() => log.Lines.Count == 1);

        // Clients a and b use up MaxPeers of 2. The handler is attached before connecting so that
        // the refusal text is not missed.
        var third = f.NewClient(f.ClientSettings());
        var refusal = "";
        third.FailedToConnect += (_, reason) => refusal = reason;
        third.ConnectToMaster("127.0.0.1", f.Server.Port);
        f.Until(() => refusal.Length > 0);

        // The room was created with default options and still reports the server's cap of 3
        // players.
        Assert.Equal((3, "room-1"), ((int)a.CurrentRoom!.MaxPlayers, a.CurrentRoom.Name));
        Assert.Equal("create failed TooManyRooms", log.Lines[0]);
        Assert.Contains("server full", refusal);
    }
}
