namespace Arena.Net.Client;

/// <summary>
/// UDP bytes and packets a client has sent and received, transport headers and resends included, and the bytes of
/// the state-stream messages among those received (the remote views' streamed states, without transport headers),
/// so the cost of the streams can be told from that of calls and room news.
/// </summary>
public sealed record TrafficCounters(long BytesSent, long BytesReceived, long PacketsSent, long PacketsReceived, long StateBytesReceived);
