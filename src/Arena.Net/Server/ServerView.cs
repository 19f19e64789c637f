namespace Arena.Net.Server;

/// <summary>A networked object the server knows: its view id and owning actor (0 for room objects).</summary>
internal sealed record ServerView(int ViewId, int OwnerActor);
