/*
 * Runs the menu scene against a local room service and a web stub. Menu connects a client, hands
 * it to Multiplayer and waits for the lobby; the tests then act through bs._Loader and use
 * service.Until to wait for the network. Other clients of the same service play the friend or the
 * onlooker.
 */
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Engine.Storage;
using Arena.Net.Client;
using Arena.Pursuit.Frontend;

namespace Arena.Pursuit.Tests.Frontend;

/// <summary>The menu on a real room server: hosting a room with the host room's rules, and the friends list.</summary>
public sealed class OnlineMenuTests : GameTest
{
    private readonly RoomService service = new();
    private readonly WebStub site = new();

    public OnlineMenuTests() => web.m_mainSite = site.site;

    protected override void Cleanup()
    {
        site.Dispose();
        service.Dispose();
    }

    [Fact]
    public void Hosting_publishes_the_rules_of_the_host_room_to_the_lobby()
    {
        var (_, game) = Menu("ann");
        var rules = bs.hostRoom;
        rules.name = "Ann's Arena";
        rules.gameType = GameType.pursuitRace;
        rules.lifeDef = 250;
        rules.matchTime = 240;
        rules.privateRoom = true;
        rules.maxPlayers2 = 6;

        bs._Loader!.HostRoom();
        service.Until(() => game.InRoom);

        // A second client sees just what the lobby publishes, so reading the rules from its list
        // proves that they left the host.
        var watcher = service.Connect("watcher");
        service.Until(() => watcher.RoomList.Count == 1);
        var listed = watcher.RoomList[0];
        var seen = RoomInfo.Of(listed);
        Assert.Matches(@"^Ann's Arena [0-8]$", listed.Name);
        Assert.Equal(6, listed.MaxPlayers);
        // The version, gravity, collFix and android values were not set above; they are the host
        // room's own defaults and must be published too.
        Assert.Equal((GameType.pursuitRace, 250f, 240f, true, 10, -12f, true, false),
            (seen.gameType, seen.lifeDef, seen.matchTime, seen.privateRoom, seen.version, seen.gravity, seen.collFix, seen.android));
    }

    [Fact]
    public void A_friend_shows_online_in_their_room_and_the_list_survives_a_restart()
    {
        var bob = service.Connect("bob");
        service.Enter(bob, "bobs room");
        var (_, _) = Menu("ann");
        var loader = bs._Loader!;

        loader.AddFriend("bob");
        loader.AddFriend("Bob");
        // The stored name is filtered and cut to 14 characters: brackets, slash and direction
        // override each turn into a dash, leaving "-b-evil--b--na".
        loader.AddFriend("<b>evil</b>\u202Ename-that-is-far-too-long");
        service.Until(() => loader.Friends.Any(f => f.Name == "bob" && f.IsOnline && f.IsInRoom && f.RoomName == "bobs room"));
        // Friend names are case-sensitive, so "Bob" is a separate entry and stays offline while
        // "bob" is in a room.
        Assert.False(loader.Friends.Single(f => f.Name == "Bob").IsOnline);
        Assert.Equal(["bob", "Bob", "-b-evil--b--na"], loader.friends);

        loader.RemoveFriend("Bob");
        // The list must be saved before the restart, since the new game is offline and reads it
        // from the stored preferences.
        PlayerPrefs.Save();
        Restart(new HostOptions { offline = true });
        Play("1");

        Assert.Equal(["bob", "-b-evil--b--na"], bs._Loader!.friends);
    }

    [Fact]
    public void Stored_friends_split_at_line_breaks_and_drop_empty_names()
    {
        PlayerPrefs.SetString("friends2", "ann\n\nbob\r\n");
        Play("1");

        Assert.Equal(["ann", "bob"], bs._Loader!.friends);
    }

    /// <summary>The menu scene with the game's client in the service's lobby as <paramref name="name"/>.</summary>
    private (HeadlessHost host, NetworkClient client) Menu(string name)
    {
        // The client must be in place before the menu scene starts, so that the menu uses this
        // connection.
        var client = service.Connect(name);
        Multiplayer.Use(client);
        var host = Play("1");
        host.RunFrames(2);
        service.Until(() => client.InLobby);
        return (host, client);
    }
}
