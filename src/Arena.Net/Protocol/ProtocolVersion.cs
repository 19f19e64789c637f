namespace Arena.Net.Protocol;

/// <summary>Wire protocol version sent in the handshake; the server refuses clients of another version.</summary>
public static class ProtocolVersion
{
    /// <summary>Bumped whenever a message layout changes.</summary>
    public const int Current = 7;
}
