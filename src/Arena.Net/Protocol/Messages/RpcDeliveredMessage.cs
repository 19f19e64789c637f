namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Server relays a remote call, naming the sender from its connection and stamping the server time. Actor and view
/// go as variable-length numbers and the time as whole milliseconds (as in <see cref="StateRelayMessage"/>): a
/// car's key call is most of the calls of a match, and this framing halves its fixed part.
/// </summary>
internal sealed record RpcDeliveredMessage(int SenderActor, int ViewId, string Method, object?[] Arguments, double ServerTime) : IMessage
{
    public MessageType Type => MessageType.RpcDelivered;

    public void Write(PacketWriter w)
    {
        w.WriteCount(SenderActor);
        w.WriteCount(ViewId);
        w.WriteString(Method);
        RpcArguments.Write(w, Arguments);
        w.WriteMilliseconds(ServerTime);
    }

    public static RpcDeliveredMessage Read(PacketReader r) =>
        new(r.ReadCount(int.MaxValue), r.ReadCount(int.MaxValue), r.ReadName(), RpcArguments.Read(r), r.ReadMilliseconds());
}
