namespace Arena.Net.Server;

/// <summary>The room server could not bind its UDP port (usually because another process already uses it).</summary>
public sealed class RoomServerStartException(string message) : Exception(message);
