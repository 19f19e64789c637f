namespace Arena.Cluster.Grains;

/// <summary>A room-server node as the cluster names it: its silo and the address its clients connect to.</summary>
[GenerateSerializer, Immutable]
public sealed record NodeRef([property: Id(0)] string SiloId, [property: Id(1)] string Host, [property: Id(2)] int Port);
