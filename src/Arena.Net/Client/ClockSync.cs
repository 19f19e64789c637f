namespace Arena.Net.Client;

/// <summary>
/// Estimates the server clock from request/response pairs: of the recent samples, the one with the shortest
/// round trip wins, since its midpoint guess is the least disturbed by queueing.
/// </summary>
internal sealed class ClockSync
{
    private const int Window = 8;
    private readonly Queue<(double Rtt, double Offset)> _samples = new();
    private int _sampleCount;

    /// <summary>Server time minus local time, in seconds.</summary>
    public double Offset { get; private set; }

    /// <summary>Local time at which the next clock request is due.</summary>
    public double NextRequest { get; private set; }

    /// <summary>Starts over from a new server's greeting: samples of an earlier connection describe another clock.</summary>
    public void Seed(double serverTime, double localNow)
    {
        _samples.Clear();
        _sampleCount = 0;
        Offset = serverTime - localNow;
        NextRequest = localNow;
    }

    public void AddSample(double clientSent, double serverTime, double localNow)
    {
        var rtt = localNow - clientSent;
        if (rtt < 0)
            return;
        _samples.Enqueue((rtt, serverTime + rtt / 2 - localNow));
        if (_samples.Count > Window)
            _samples.Dequeue();
        Offset = _samples.MinBy(s => s.Rtt).Offset;
        _sampleCount++;
    }

    /// <summary>Called when a request is sent: quick requests at first, then a slow refresh.</summary>
    public void Requested(double localNow) => NextRequest = localNow + (_sampleCount < 5 ? 0.2 : 5);
}
