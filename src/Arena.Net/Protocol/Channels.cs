namespace Arena.Net.Protocol;

/// <summary>Transport channels: reliable ordered messages on one, the unreliable sequenced state streams on the other.</summary>
internal static class Channels
{
    public const byte Reliable = 0;
    public const byte State = 1;
    public const int Count = 2;

    /// <summary>Largest state batch: unreliable packets are never split, so a batch must fit one datagram.</summary>
    public const int MaxStateBatchBytes = 1100;
}
