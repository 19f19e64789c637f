namespace Arena.Cluster.Grains;

/// <summary>What one node has of one lobby: its session count and every room it hosts there.</summary>
[GenerateSerializer, Immutable]
public sealed record LobbyReport([property: Id(0)] NodeRef Node, [property: Id(1)] int Sessions, [property: Id(2)] RoomRecord[] Rooms);
