namespace Arena.Cluster.Grains;

/// <summary>One room of a node: its name and its encoded lobby list entry, carried as the room server wrote it.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomRecord([property: Id(0)] string Name, [property: Id(1)] byte[] Entry);
