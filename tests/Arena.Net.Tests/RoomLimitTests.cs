/*
 * Opens many raw connections from one address, each under a different app id, and has them all
 * create hidden rooms to show that the limit follows the address. A second loopback address then
 * proves that others can still create rooms, and disconnecting the first group shows that its
 * rooms are given up.
 */
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Net.Protocol.Messages;
using Arena.Net.Server;

namespace Arena.Net.Tests;

/// <summary>Rooms are shared out per address and per lobby, so one client cannot take every room of the server.</summary>
public sealed class RoomLimitTests
{
    [Fact]
    public void OneAddressCreatingHiddenRoomsUnderOtherAppIdsUsesOnlyItsShareAndLeavingFreesIt()
    {
        // The peer limit is raised well above the 20 connections so that only the room limit of 5
        // can stop them.
        using var f = new ServerFixture(new RoomServerSettings { MaxPeersPerAddress = 1000, MaxRoomsPerAddress = 5 });
        var hostile = Enumerable.Range(0, 20).Select(i => new RawPeer(f.Server.Port, new HelloMessage(Protocol.ProtocolVersion.Current, $"app{i}", "v1", "h"))).ToArray();
        try
        {
            f.Until(() => hostile.All(p => p.IsConnected));
            foreach (var peer in hostile)
                peer.Send(new CreateRoomMessage(new RoomDescription("", 4, false, false, new PropertyTable(), []), false));
            // Wait for an answer of either kind from everyone: 5 should join and 15 be refused.
            f.Until(() => hostile.All(p => p.Last<JoinedRoomMessage>() is not null || p.Last<RoomOperationFailedMessage>() is not null));
            Assert.Equal(5, f.Server.Statistics.Rooms);
            Assert.All(hostile.Select(p => p.Last<RoomOperationFailedMessage>()).OfType<RoomOperationFailedMessage>(), m => Assert.Equal(RoomError.TooManyRooms, m.Reason));

            using var other = new RawPeer(f.Server.Port, bindAddress: "127.0.0.2");
            f.Until(() => other.IsConnected);
            other.Send(new CreateRoomMessage(new RoomDescription("mine", 8, true, true, new PropertyTable(), []), false));
            f.Until(() => other.Last<JoinedRoomMessage>() is not null);

            foreach (var peer in hostile)
                peer.Dispose();
            // The one room left is the other address's.
            f.Until(() => f.Server.Statistics.Rooms == 1);
        }
        finally
        {
            foreach (var peer in hostile)
                peer.Dispose();
        }
    }
}
