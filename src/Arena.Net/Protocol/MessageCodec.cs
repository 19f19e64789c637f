using Arena.Net.Protocol.Messages;

namespace Arena.Net.Protocol;

/// <summary>Frames messages as a type byte plus body, and decodes a whole packet into exactly one message.</summary>
internal static class MessageCodec
{
    // One writer a thread, kept: a fresh one grew its buffer four times for every car-state relay, and under
    // load those copies were most of what the server allocated.
    [ThreadStatic]
    private static PacketWriter? t_writer;

    public static byte[] Encode(IMessage message)
    {
        var w = t_writer ??= new PacketWriter(1024);
        w.Reset();
        Encode(message, w);
        return w.ToArray();
    }

    /// <summary>
    /// Appends to a writer the caller owns, after whatever it already holds. The type byte must
    /// come first because the decoders choose the body's layout from it.
    /// </summary>
    public static void Encode(IMessage message, PacketWriter w)
    {
        w.WriteByte((byte)message.Type);
        message.Write(w);
    }

    /// <summary>Decodes a message a client may send; anything else is a <see cref="ProtocolException"/>.</summary>
    public static IMessage DecodeFromClient(PacketReader r)
    {
        // The listed types are the whole set accepted from a client. A server type such as Welcome
        // falls to the last arm and throws, as do Hello and Challenge, which neither decoder
        // lists.
        IMessage message = (MessageType)r.ReadByte() switch
        {
            MessageType.JoinLobby => JoinLobbyMessage.Read(r),
            MessageType.CreateRoom => CreateRoomMessage.Read(r),
            MessageType.JoinRoom => JoinRoomMessage.Read(r),
            MessageType.LeaveRoom => LeaveRoomMessage.Read(r),
            MessageType.SetRoomProperties => SetRoomPropertiesMessage.Read(r),
            MessageType.SetPlayerName => SetPlayerNameMessage.Read(r),
            MessageType.SetPlayerProperties => SetPlayerPropertiesMessage.Read(r),
            MessageType.FindFriends => FindFriendsMessage.Read(r),
            MessageType.Instantiate => InstantiateMessage.Read(r),
            MessageType.Destroy => DestroyMessage.Read(r),
            MessageType.Rpc => RpcMessage.Read(r),
            MessageType.StateBatch => StateBatchMessage.Read(r),
            MessageType.TimeRequest => TimeRequestMessage.Read(r),
            var t => throw new ProtocolException($"unknown client message type {(byte)t}"),
        };
        // Must follow the body's Read, since only then has the reader passed every field of the
        // message.
        r.EnsureEnd();
        return message;
    }

    /// <summary>Decodes a message the server may send; anything else is a <see cref="ProtocolException"/>.</summary>
    public static IMessage DecodeFromServer(PacketReader r)
    {
        IMessage message = (MessageType)r.ReadByte() switch
        {
            MessageType.Welcome => WelcomeMessage.Read(r),
            MessageType.LobbyJoined => LobbyJoinedMessage.Read(r),
            MessageType.RoomList => RoomListMessage.Read(r),
            MessageType.JoinedRoom => JoinedRoomMessage.Read(r),
            MessageType.RoomOperationFailed => RoomOperationFailedMessage.Read(r),
            MessageType.LeftRoom => LeftRoomMessage.Read(r),
            MessageType.ParticipantJoined => ParticipantJoinedMessage.Read(r),
            MessageType.ParticipantLeft => ParticipantLeftMessage.Read(r),
            MessageType.ParticipantNameChanged => ParticipantNameChangedMessage.Read(r),
            MessageType.ParticipantPropertiesChanged => ParticipantPropertiesChangedMessage.Read(r),
            MessageType.RoomPropertiesChanged => RoomPropertiesChangedMessage.Read(r),
            MessageType.FriendList => FriendListMessage.Read(r),
            MessageType.ObjectInstantiated => ObjectInstantiatedMessage.Read(r),
            MessageType.ObjectDestroyed => ObjectDestroyedMessage.Read(r),
            MessageType.RpcDelivered => RpcDeliveredMessage.Read(r),
            MessageType.StateRelay => StateRelayMessage.Read(r),
            MessageType.TimeResponse => TimeResponseMessage.Read(r),
            MessageType.Redirect => RedirectMessage.Read(r),
            var t => throw new ProtocolException($"unknown server message type {(byte)t}"),
        };
        r.EnsureEnd();
        return message;
    }
}
