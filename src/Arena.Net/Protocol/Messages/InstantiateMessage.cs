using System.Numerics;

namespace Arena.Net.Protocol.Messages;

/// <summary>Client creates a networked object from a template with a view id from its own range (or a room object, master only).</summary>
internal sealed record InstantiateMessage(int ViewId, string Template, Vector3 Position, Quaternion Rotation, byte Group, bool RoomObject) : IMessage
{
    public MessageType Type => MessageType.Instantiate;

    public void Write(PacketWriter w)
    {
        w.WriteInt(ViewId);
        w.WriteString(Template);
        w.WriteVector3(Position);
        w.WriteQuaternion(Rotation);
        w.WriteByte(Group);
        w.WriteBool(RoomObject);
    }

    public static InstantiateMessage Read(PacketReader r) =>
        new(r.ReadInt(), r.ReadName(), r.ReadVector3(), r.ReadQuaternion(), r.ReadByte(), r.ReadBool());
}
