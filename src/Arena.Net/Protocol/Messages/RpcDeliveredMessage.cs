namespace Arena.Net.Protocol.Messages;

/// <summary>Server relays a remote call, naming the sender from its connection and stamping the server time.</summary>
internal sealed record RpcDeliveredMessage(int SenderActor, int ViewId, string Method, object?[] Arguments, double ServerTime) : IMessage
{
    public MessageType Type => MessageType.RpcDelivered;

    public void Write(PacketWriter w)
    {
        w.WriteInt(SenderActor);
        w.WriteInt(ViewId);
        w.WriteString(Method);
        RpcArguments.Write(w, Arguments);
        w.WriteDouble(ServerTime);
    }

    public static RpcDeliveredMessage Read(PacketReader r) =>
        new(r.ReadInt(), r.ReadInt(), r.ReadName(), RpcArguments.Read(r), r.ReadDouble());
}
