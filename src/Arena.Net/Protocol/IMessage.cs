namespace Arena.Net.Protocol;

/// <summary>One wire message: its type byte and an explicit writer of its body (each type has a matching static Read).</summary>
internal interface IMessage
{
    MessageType Type { get; }

    void Write(PacketWriter w);
}
