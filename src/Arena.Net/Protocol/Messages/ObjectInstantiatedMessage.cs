using System.Numerics;

namespace Arena.Net.Protocol.Messages;

/// <summary>Server tells a room that a networked object was created (live, or replayed from the buffer to a joiner).</summary>
internal sealed record ObjectInstantiatedMessage(
    int OwnerActor, int ViewId, string Template, Vector3 Position, Quaternion Rotation, byte Group, double ServerTime) : IMessage
{
    public MessageType Type => MessageType.ObjectInstantiated;

    public void Write(PacketWriter w)
    {
        w.WriteInt(OwnerActor);
        w.WriteInt(ViewId);
        w.WriteString(Template);
        w.WriteVector3(Position);
        w.WriteQuaternion(Rotation);
        w.WriteByte(Group);
        w.WriteDouble(ServerTime);
    }

    public static ObjectInstantiatedMessage Read(PacketReader r) =>
        new(r.ReadInt(), r.ReadInt(), r.ReadName(), r.ReadVector3(), r.ReadQuaternion(), r.ReadByte(), r.ReadDouble());
}
