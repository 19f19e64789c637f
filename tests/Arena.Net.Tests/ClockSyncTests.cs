/*
 * Checks that ClockSync takes its offset, server time minus local time, from the quickest round
 * trip and drops old samples when seeded again.
 */
using Arena.Net.Client;

namespace Arena.Net.Tests;

/// <summary>The server clock estimate: the quickest round trip wins, and a new server's clock starts afresh.</summary>
public sealed class ClockSyncTests
{
    [Fact]
    public void TheSampleWithTheShortestRoundTripSetsTheOffset()
    {
        var sync = new ClockSync();
        sync.Seed(100, 0);
        sync.AddSample(clientSent: 1.0, serverTime: 101.3, localNow: 1.4);
        sync.AddSample(clientSent: 2.0, serverTime: 102.05, localNow: 2.1);
        // The second trip took 0.1 s against 0.4 s: 102.05 minus the midpoint 2.05 gives 100.0,
        // where the first gave 100.1.
        Assert.Equal(100.0, sync.Offset, 6);
    }

    [Fact]
    public void ReconnectingToAnotherServerForgetsTheOldServersSamples()
    {
        var sync = new ClockSync();
        sync.Seed(100, 0);
        sync.AddSample(clientSent: 1.0, serverTime: 101.005, localNow: 1.01);
        sync.Seed(5000, 10);
        sync.AddSample(clientSent: 11.0, serverTime: 5001.1, localNow: 11.2);
        // 5001.1 - 11.1 = 4990; the old server's quicker 0.01 s sample would have kept 100.
        Assert.Equal(4990.0, sync.Offset, 6);
        sync.Requested(11.2);
        Assert.Equal(11.4, sync.NextRequest, 6);
    }
}
