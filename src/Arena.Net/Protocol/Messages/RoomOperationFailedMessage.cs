/*
 * Encodes a refused room request as a flag, a one-byte reason and the room name, read back in that
 * order.
 */
using Arena.Net.Client;

namespace Arena.Net.Protocol.Messages;

/// <summary>Server refuses a create or join request, saying why.</summary>
internal sealed record RoomOperationFailedMessage(bool WasCreate, RoomError Reason, string RoomName) : IMessage
{
    public MessageType Type => MessageType.RoomOperationFailed;

    public void Write(PacketWriter w)
    {
        w.WriteBool(WasCreate);
        w.WriteByte((byte)Reason);
        w.WriteString(RoomName);
    }

    public static RoomOperationFailedMessage Read(PacketReader r)
    {
        var wasCreate = r.ReadBool();
        var reason = (RoomError)r.ReadByte();
        // Casting a byte to an enum never fails, so an undefined reason has to be caught here,
        // before the name is read.
        if (!Enum.IsDefined(reason))
            throw new ProtocolException($"unknown room failure {(byte)reason}");
        return new(wasCreate, reason, r.ReadName());
    }
}
