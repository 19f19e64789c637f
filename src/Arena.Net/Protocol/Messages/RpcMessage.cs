/*
 * Encodes a call request; Read takes the fields in the order Write put them, and the argument list
 * comes last through RpcArguments.
 */
namespace Arena.Net.Protocol.Messages;

/// <summary>Client calls a method by name on a view, for the participants <see cref="Target"/> selects.</summary>
internal sealed record RpcMessage(int ViewId, string Method, RpcWireTarget Target, int TargetActor, object?[] Arguments) : IMessage
{
    public MessageType Type => MessageType.Rpc;

    public void Write(PacketWriter w)
    {
        w.WriteInt(ViewId);
        w.WriteString(Method);
        w.WriteByte((byte)Target);
        w.WriteInt(TargetActor);
        RpcArguments.Write(w, Arguments);
    }

    public static RpcMessage Read(PacketReader r)
    {
        var viewId = r.ReadInt();
        var method = r.ReadName();
        var target = (RpcWireTarget)r.ReadByte();
        // The cast accepts any byte, so 3 or more is rejected here; the defined targets are 0, 1
        // and 2.
        if (!Enum.IsDefined(target))
            throw new ProtocolException($"unknown call target {(byte)target}");
        return new(viewId, method, target, r.ReadInt(), RpcArguments.Read(r));
    }
}
