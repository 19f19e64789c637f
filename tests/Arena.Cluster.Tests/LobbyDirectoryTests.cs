using Arena.Cluster.Grains;

namespace Arena.Cluster.Tests;

/// <summary>The lobby's rules across nodes: whose rooms a node sees, who owns a name, and when a node's rooms are gone.</summary>
public sealed class LobbyDirectoryTests
{
    private static readonly DateTime T0 = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly NodeRef A = new("silo-a", "127.0.0.1", 5001);
    private static readonly NodeRef B = new("silo-b", "127.0.0.1", 5002);
    private static readonly NodeRef C = new("silo-c", "127.0.0.1", 5003);

    private readonly LobbyDirectory _directory = new(TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(10));

    private static LobbyReport Report(NodeRef node, int sessions, params string[] rooms) =>
        new(node, sessions, [.. rooms.Select(r => new RoomRecord(r, [1, 2, 3]))]);

    private static bool AllLive(string silo) => true;

    [Fact]
    public void ANodeSeesTheOtherLiveNodesRoomsAndSessionsOnly()
    {
        _directory.Report(Report(A, 2, "a1"), T0);
        _directory.Report(Report(B, 3, "b1", "b2"), T0);
        _directory.Report(Report(C, 4, "c1"), T0);

        var view = _directory.ViewFor(A.SiloId, s => s != C.SiloId, T0.AddSeconds(1));

        Assert.Equal(3, view.Sessions);
        Assert.Equal(["b1", "b2"], view.Rooms.Select(r => r.Name));
    }

    [Theory]
    [InlineData(3.9, true)]   // reported within the expiry
    [InlineData(4.1, false)]  // silent past it: gone, whatever the membership says yet
    public void ANodeThatStopsReportingLeavesTheLobby(double secondsLater, bool listed)
    {
        _directory.Report(Report(B, 1, "b1"), T0);

        Assert.Equal(listed, _directory.ViewFor(A.SiloId, AllLive, T0.AddSeconds(secondsLater)).Rooms.Length == 1);
        Assert.Equal(listed ? B : null, _directory.Locate("b1", AllLive, T0.AddSeconds(secondsLater)));
    }

    [Fact]
    public void ANameIsClaimedOnceAcrossNodesUntilItsRoomIsGone()
    {
        Assert.Null(_directory.Claim("duel", A, AllLive, T0));
        // Another node asking for the name is told where the room is, before and after the room is reported.
        Assert.Equal(A, _directory.Claim("duel", B, AllLive, T0.AddSeconds(0.1)));
        _directory.Report(Report(A, 1, "duel"), T0.AddSeconds(0.2));
        Assert.Equal(A, _directory.Claim("duel", B, AllLive, T0.AddSeconds(0.3)));
        // The claiming node asking again (a redirected join-or-create) is granted it.
        Assert.Null(_directory.Claim("duel", A, AllLive, T0.AddSeconds(0.4)));

        _directory.Report(Report(A, 1), T0.AddSeconds(1));
        Assert.Null(_directory.Claim("duel", B, AllLive, T0.AddSeconds(1.1)));
    }

    [Fact]
    public void AClaimOfADeadNodeOrAnExpiredOneIsNoLongerHeld()
    {
        Assert.Null(_directory.Claim("x", A, AllLive, T0));
        Assert.Null(_directory.Claim("y", A, AllLive, T0));

        Assert.Null(_directory.Claim("x", B, s => s != A.SiloId, T0.AddSeconds(1)));
        Assert.Null(_directory.Claim("y", B, AllLive, T0.AddSeconds(11)));
    }

    [Fact]
    public void AReportAlreadyOnItsWayWithoutTheClaimedRoomKeepsTheClaim()
    {
        Assert.Null(_directory.Claim("late", A, AllLive, T0));
        _directory.Report(Report(A, 1), T0.AddSeconds(0.05));

        Assert.Equal(A, _directory.Locate("late", AllLive, T0.AddSeconds(0.1)));
    }
}
