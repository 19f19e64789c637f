using Arena.Net.Logging;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;

namespace Arena.Net.Server;

/// <summary>
/// Disconnects a peer whose clock runs faster than real time beyond <see cref="ClockGuardSettings.MaxRate"/>,
/// with one log line and a notice the client reports as its disconnect cause; keeps the fastest honest rate seen,
/// so the margin to the limit can be shown.
/// </summary>
internal sealed class ClockGuard(ClockGuardSettings settings, ILogSink log, Func<double> clock)
{
    private double _fastestHonest;

    /// <summary>The highest rate measured for a peer that stayed within the limit; 0 before any measurement.</summary>
    public double FastestHonestRate => Volatile.Read(ref _fastestHonest);

    /// <summary>Takes the client time of a clock request; false when the peer is (being) disconnected for its clock.</summary>
    public bool Observe(ServerSession session, double clientTime)
    {
        var peer = session.Clock;
        if (peer.Tripped)
            return false;
        if (!settings.Enabled || peer.Observe(clientTime, clock(), settings.MinSpan.TotalSeconds, settings.Window.TotalSeconds) is not { } rate)
            return true;
        if (rate <= settings.MaxRate)
        {
            if (rate > _fastestHonest)
                Volatile.Write(ref _fastestHonest, rate);
            return true;
        }
        peer.Tripped = true;
        log.Log(LogSeverity.Warning, $"{session}: disconnected: its clock ran {rate:F2} times as fast as the server's over {peer.LastSpan:F0} s (limit {settings.MaxRate:F2})");
        session.Peer.Disconnect(MessageCodec.Encode(new KickedMessage(KickReason.ClockTooFast)));
        return false;
    }
}
