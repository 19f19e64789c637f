/*
 * Fills a local room server with 50 rooms, each created by its own client, and checks how the menu
 * sorts, labels, filters and picks them. The constructor publishes the build's version, hosts the
 * rooms and waits until the player's lobby list is complete, so the tests can read that list
 * without waiting. Sorting, search and joining are tested through LoaderGui, quick join through
 * LoaderHud.
 */
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Net.Server;
using Arena.Pursuit.Frontend;

namespace Arena.Pursuit.Tests.Frontend;

/// <summary>The room list and quick join against a real room server holding 50 rooms made by other clients.</summary>
public sealed class RoomListTests : GameTest
{
    private const int Build = 10;
    /// <summary>
    /// With the six special rooms hosted in the constructor this makes 50, the count that the
    /// constructor waits for; change them together.
    /// </summary>
    private const int PlainRooms = 44;

    // Every client of the test comes from 127.0.0.1, which the server's per-address limits would otherwise cap.
    private readonly RoomService service = new(new RoomServerSettings { MaxPeersPerAddress = 100, MaxRoomsPerAddress = 100 });
    private readonly NetworkClient player;

    public RoomListTests()
    {
        PublishSettings().mpVersion = Build;
        for (var i = 0; i < PlainRooms; i++)
            Host($"dm {i:00}", GameType.DeathMatch, Build, 8);
        // The host takes the single place, so the room is full from the start.
        Host("full room", GameType.DeathMatch, Build, 1);
        Host("Secret Base", GameType.DeathMatch, Build, 8, privateRoom: true);
        Host("newer", GameType.DeathMatch, Build + 1, 8);
        Host("older", GameType.DeathMatch, 7, 8);
        Host("race one", GameType.pursuitRace, Build, 8);
        var crowd = Host("survival crowd", GameType.survival, Build, 6);
        for (var i = 0; i < 3; i++)
            service.Enter(service.Connect($"crowd {i}"), crowd);
        player = service.Connect("player");
        Multiplayer.Use(player);
        // Room and player counts reach the lobby separately, so both are awaited: the crowd is its
        // host plus three guests.
        service.Until(() => player.RoomList.Count == 50 && player.RoomList.Single(r => r.Name == "survival crowd").PlayerCount == 4);
    }

    protected override void Cleanup() => service.Dispose();

    [Fact]
    public void Rooms_sort_by_version_then_space_then_players_and_other_versions_carry_a_note()
    {
        var sorted = LoaderGui.SortRooms(player.RoomList, phone: false);

        // Version 11 comes first and 7 last. Among the rooms of version 10, the crowd leads with
        // four players, and the full room falls behind those with space but stays ahead of the
        // older version.
        Assert.Equal("newer", sorted[0].Name);
        Assert.Equal("older", sorted[^1].Name);
        Assert.Equal("full room", sorted[^2].Name);
        Assert.Equal("survival crowd", sorted[1].Name);
        Assert.EndsWith("             (version:11)", LoaderGui.RoomLine(sorted[0]), StringComparison.Ordinal);
        Assert.Equal("(DeathMatch) older 1/8             (version:7)", LoaderGui.RoomLine(sorted[^1]));
        Assert.Equal("(DeathMatch) dm 07 1/8", LoaderGui.RoomLine(player.RoomList.Single(r => r.Name == "dm 07")));
    }

    /// <summary>
    /// An older version does not bar joining, a newer one does. Free places alone are not enough:
    /// the survival room is refused at 4 of 6.
    /// </summary>
    [Theory]
    [InlineData("dm 03", true)]
    [InlineData("older", true)]
    [InlineData("newer", false)]
    [InlineData("full room", false)]
    [InlineData("survival crowd", false)]
    public void Only_rooms_with_space_and_no_newer_version_can_be_joined(string room, bool joinable) =>
        Assert.Equal(joinable, LoaderGui.ValidateRoom(player.RoomList.Single(r => r.Name == room)));

    /// <summary>
    /// An empty search shows 49 because the private room is left out; "dm 1" matches dm 10 to dm
    /// 19.
    /// </summary>
    [Theory]
    [InlineData("", 49, false)]
    [InlineData("secret", 1, true)]
    [InlineData("SECRET b", 1, true)]
    [InlineData("dm 1", 10, false)]
    [InlineData("nothing like it", 0, false)]
    public void The_search_shows_matching_rooms_in_any_case_and_private_rooms_only_when_searched(string search, int shown, bool secretShown)
    {
        var visible = player.RoomList.Where(r => LoaderGui.Shown(r, search)).ToList();

        Assert.Equal(shown, visible.Count);
        Assert.Equal(secretShown, visible.Any(r => r.Name == "Secret Base"));
    }

    [Fact]
    public void Quick_join_takes_a_public_joinable_room_of_this_version_and_mode()
    {
        Assert.Equal("race one", LoaderHud.GetRoom(GameType.pursuitRace)!.Name);
        // Quick join is stricter than ValidateRoom: "older" can be joined by hand, but here a room
        // of this very version is expected, and neither the private nor the full one.
        Assert.StartsWith("dm ", LoaderHud.GetRoom(GameType.DeathMatch)!.Name, StringComparison.Ordinal);
        Assert.Null(LoaderHud.GetRoom(GameType.survival));
        Assert.Null(LoaderHud.GetRoom(GameType.RaceOld));
    }

    /// <summary>
    /// Creates a room with a new client that stays inside as its first player, hence the "1/8" in
    /// the room lines. All properties are also listed as lobby properties, so that clients outside
    /// the room can read the mode, version and privacy.
    /// </summary>
    private string Host(string name, GameType mode, int version, byte maxPlayers, bool privateRoom = false)
    {
        var client = service.Connect("host of " + name);
        var properties = new PropertyTable { ["gameType"] = (int)mode, ["version"] = version, ["privateRoom"] = privateRoom };
        Assert.True(client.CreateRoom(name, new RoomOptions { MaxPlayers = maxPlayers, CustomProperties = properties, LobbyProperties = [.. properties.Keys] }));
        service.Until(() => client.InRoom);
        return name;
    }
}
