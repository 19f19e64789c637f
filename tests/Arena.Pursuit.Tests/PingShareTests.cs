namespace Arena.Pursuit.Tests;

/// <summary>A client's own ping goes to the room when the room lacks it or it changed, never more often than the interval.</summary>
public sealed class PingShareTests
{
    [Fact]
    public void The_ping_goes_out_when_missing_or_changed_by_ten_ms_at_most_every_two_seconds()
    {
        var share = new PingShare();
        Assert.Equal(200, share.Due(200, null, 0));
        // The room has not echoed it yet: asked again only after the interval.
        Assert.Null(share.Due(200, null, 1));
        Assert.Equal(200, share.Due(200, null, PingShare.Interval));
        Assert.Null(share.Due(209, 200, 2 * PingShare.Interval));
        Assert.Equal(190, share.Due(190, 200, 3 * PingShare.Interval));
        Assert.Null(share.Due(30, 190, (3 * PingShare.Interval) + 0.5f));
        Assert.Equal(30, share.Due(30, 190, 4 * PingShare.Interval));
    }
}
