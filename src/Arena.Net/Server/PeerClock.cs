namespace Arena.Net.Server;

/// <summary>
/// One peer's clock samples (its own time, and the server time each arrived) over a sliding window, and the rate
/// at which its clock ran against the server's.
/// <para>
/// A sample's arrival is late by the network delay and any stall on either side, never early. So of the samples
/// old enough to compare with, the one with the smallest server-minus-client difference is the least delayed, and
/// measuring from it an honest clock can only come out at or below real time; the newest sample being late only
/// lowers the figure. Bursts after a stall therefore cannot make an honest client look fast, and the server's
/// clock estimate on the client (which shifts its idea of server time) plays no part: the raw client clock is used.
/// </para>
/// </summary>
internal sealed class PeerClock
{
    // Samples closer together than this are not kept, so a peer flooding clock requests cannot grow the window.
    private const double MinGap = 0.1;

    private readonly List<(double Server, double Client)> _samples = [];

    /// <summary>Set once the peer was found too fast; nothing more is measured for it.</summary>
    public bool Tripped { get; set; }

    /// <summary>Samples kept.</summary>
    public int Count => _samples.Count;

    /// <summary>Server seconds between the two samples of the last measurement.</summary>
    public double LastSpan { get; private set; }

    /// <summary>
    /// Adds the client time <paramref name="clientTime"/> that arrived at server time <paramref name="serverTime"/>;
    /// returns the client's rate (client seconds per server second) once samples span at least
    /// <paramref name="minSpan"/> seconds, otherwise null.
    /// </summary>
    public double? Observe(double clientTime, double serverTime, double minSpan, double window)
    {
        // Of samples arriving close together (a burst after a stall) the least delayed one is kept.
        if (_samples.Count > 0 && serverTime - _samples[^1].Server < MinGap)
        {
            if (serverTime - clientTime >= _samples[^1].Server - _samples[^1].Client)
                return null;
            _samples[^1] = (serverTime, clientTime);
        }
        else
            _samples.Add((serverTime, clientTime));
        var expired = 0;
        while (expired < _samples.Count && serverTime - _samples[expired].Server > window)
            expired++;
        _samples.RemoveRange(0, expired);
        var anchor = -1;
        for (var i = 0; i < _samples.Count && serverTime - _samples[i].Server >= minSpan; i++)
        {
            if (anchor < 0 || _samples[i].Server - _samples[i].Client < _samples[anchor].Server - _samples[anchor].Client)
                anchor = i;
        }
        if (anchor < 0)
            return null;
        var (fromServer, fromClient) = _samples[anchor];
        LastSpan = serverTime - fromServer;
        return (clientTime - fromClient) / LastSpan;
    }
}
