using LiteNetLib;

namespace Arena.Net.Server;

/// <summary>
/// Takes the transport library's own log lines (it writes one per malformed packet to the console by default)
/// and only counts them; the room server reports the count with its other refusals.
/// </summary>
internal sealed class TransportLogCounter : INetLogger
{
    public static readonly TransportLogCounter Instance = new();

    private long _lines;

    public void WriteNet(NetLogLevel level, string str, params object[] args) => Interlocked.Increment(ref _lines);

    public long Take() => Interlocked.Exchange(ref _lines, 0);
}
