namespace Arena.Net.Server;

/// <summary>Counters of a running <see cref="RoomServer"/> since it started.</summary>
public sealed record RoomServerStatistics(int Peers, int Rooms, long MessagesIn, long MessagesOut, long BytesIn, long BytesOut);
