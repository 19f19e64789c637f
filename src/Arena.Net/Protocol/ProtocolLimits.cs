namespace Arena.Net.Protocol;

/// <summary>Bounds the decoder enforces so a hostile packet cannot make it allocate or recurse without limit.</summary>
public sealed record ProtocolLimits
{
    /// <summary>Longest room, player, template, method or property-key name, in characters.</summary>
    public int MaxNameLength { get; init; } = 64;

    /// <summary>Longest text value (a chat line, a string property), in UTF-8 bytes.</summary>
    public int MaxStringBytes { get; init; } = 2048;

    /// <summary>Most elements of one array or byte array value.</summary>
    public int MaxArrayLength { get; init; } = 4096;

    /// <summary>Most entries of one property table.</summary>
    public int MaxTableEntries { get; init; } = 64;

    /// <summary>Deepest nesting of arrays inside values.</summary>
    public int MaxValueDepth { get; init; } = 4;

    /// <summary>Most arguments of one remote call.</summary>
    public int MaxRpcArguments { get; init; } = 16;

    /// <summary>Most entries of one list (rooms, participants, friends, states in a batch).</summary>
    public int MaxListLength { get; init; } = 1024;

    /// <summary>Defaults shared by client and server.</summary>
    public static ProtocolLimits Default { get; } = new();
}
