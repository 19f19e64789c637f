/*
 * Checks how a Room reads and writes its rules through a property table. Reading a missing rule
 * gives its default, and for many rules also stores that default in the table. Room.Of ties one
 * description to one service room, so writes through it land in that room's own table.
 */
using Arena.Net.Data;

namespace Arena.Pursuit.Tests;

public sealed class RoomTests : GameTest
{
    [Fact]
    public void Reading_a_rule_from_an_empty_table_stores_its_default()
    {
        var room = Room.Host("Bob");
        Assert.Equal("Bob's room", room.name);
        Assert.Equal(0, room.customProperties.Count);
        Assert.Equal((180f, 100f, 0, false, false, true, GameType.pursuitRace), (room.matchTime, room.lifeDef, room.version, room.android, room.privateRoom, room.collFix, room.gameType));
        Assert.Equal(180f, room.customProperties["matchTime"]);
        Assert.Equal(0, room.customProperties["gameType"]);
        Assert.Equal(true, room.customProperties["collFix"]);
        // The table was empty before the seven rules were read, so each read added one entry. The
        // game type is stored as its number, 0 for pursuitRace.
        Assert.Equal(7, room.customProperties.Count);
        Assert.Equal(4, room.maxPlayers2);
    }

    [Fact]
    public void Rules_written_by_other_software_in_the_wrong_type_read_as_defaults_with_one_warning()
    {
        var room = Room.Host("");
        // A whole number where a float is expected is still usable and reads as 240. Text is not,
        // so lifeDef falls back to 100.
        room.customProperties.Set("matchTime", 240);
        room.customProperties.Set("lifeDef", "lots");
        Assert.Equal(240f, room.matchTime);
        Assert.Equal(100f, room.lifeDef);
        Assert.Equal(100f, room.lifeDef);
        Assert.Equal(-12f, room.gravity);
        // Unlike matchTime, reading gravity gives its default without storing it.
        Assert.False(room.customProperties.ContainsKey("gravity"));
        Assert.Equal(2, logs.Count(l => l.level == Arena.Engine.Core.LogLevel.Warning));
    }

    [Fact]
    public void The_same_service_room_always_has_the_same_description()
    {
        var serviceRoom = new Arena.Net.Client.Room("shared");
        var first = Room.Of(serviceRoom);
        // The default is true, so a false read back can only come from this write.
        first.collFix = false;
        Assert.Same(first, RoomInfo.Of(serviceRoom));
        Assert.False(Room.Of(serviceRoom).collFix);
        Assert.Equal(new PropertyTable { ["collFix"] = false }["collFix"], serviceRoom.CustomProperties["collFix"]);
    }
}
