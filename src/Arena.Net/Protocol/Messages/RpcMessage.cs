namespace Arena.Net.Protocol.Messages;

/// <summary>
/// Client calls a method by name on a view, for the participants <see cref="Target"/> selects; view and target
/// actor go as variable-length numbers.
/// </summary>
internal sealed record RpcMessage(int ViewId, string Method, RpcWireTarget Target, int TargetActor, object?[] Arguments) : IMessage
{
    public MessageType Type => MessageType.Rpc;

    public void Write(PacketWriter w)
    {
        w.WriteCount(ViewId);
        w.WriteString(Method);
        w.WriteByte((byte)Target);
        w.WriteCount(TargetActor);
        RpcArguments.Write(w, Arguments);
    }

    public static RpcMessage Read(PacketReader r)
    {
        var viewId = r.ReadCount(int.MaxValue);
        var method = r.ReadName();
        var target = (RpcWireTarget)r.ReadByte();
        if (!Enum.IsDefined(target))
            throw new ProtocolException($"unknown call target {(byte)target}");
        return new(viewId, method, target, r.ReadCount(int.MaxValue), RpcArguments.Read(r));
    }
}
