namespace Arena.Net.Client;

/// <summary>UDP bytes and packets a client has sent and received, transport headers and resends included.</summary>
public sealed record TrafficCounters(long BytesSent, long BytesReceived, long PacketsSent, long PacketsReceived);
