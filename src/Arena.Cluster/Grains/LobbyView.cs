namespace Arena.Cluster.Grains;

/// <summary>The rest of the cluster's part of a lobby, as one node sees it: the other live nodes' sessions and rooms.</summary>
[GenerateSerializer, Immutable]
public sealed record LobbyView([property: Id(0)] int Sessions, [property: Id(1)] RoomRecord[] Rooms);
