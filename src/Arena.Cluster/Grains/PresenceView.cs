namespace Arena.Cluster.Grains;

/// <summary>A player name across the cluster: online on a live node, and the room of one of its holders ("" outside one).</summary>
[GenerateSerializer, Immutable]
public sealed record PresenceView([property: Id(0)] bool Online, [property: Id(1)] string Room);
