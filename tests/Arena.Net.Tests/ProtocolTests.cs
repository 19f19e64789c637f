using System.Numerics;
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;

namespace Arena.Net.Tests;

/// <summary>Every wire message round-trips exactly, and property tables merge as documented.</summary>
public sealed class ProtocolTests
{
    public static TheoryData<object> AllMessages()
    {
        // One table holds each kind of value the tests send, including a null inside an array and
        // an array inside an array, so every message that carries it exercises nested encoding
        // too.
        var table = new PropertyTable
        {
            ["b"] = true, ["i"] = -7, ["f"] = 1.5f, ["s"] = "Привет", ["v"] = new Vector3(1, 2, 3),
            ["q"] = new Quaternion(0, 0.7f, 0, 0.7f), ["bytes"] = new byte[] { 1, 2 }, ["arr"] = new object?[] { 1, "x", null, new object?[] { false } },
        };
        var participant = new ParticipantData(2, "bob", table);
        // The second entry is the edge case: the highest sequence number with an empty payload.
        var entries = new[] { new StateEntry(1001, 42, [1, 2, 3]), new StateEntry(2001, uint.MaxValue, []) };
        return
        [
            new HelloMessage(ProtocolVersion.Current, "app", "test2", "nick"),
            new JoinLobbyMessage(),
            new CreateRoomMessage(new RoomDescription("room 3", 4, true, false, table, ["b", "i"]), true),
            new JoinRoomMessage("room 3"),
            new LeaveRoomMessage(),
            new SetRoomPropertiesMessage(table),
            new SetPlayerNameMessage("neo"),
            new SetPlayerPropertiesMessage(table),
            new FindFriendsMessage(["ann", "bob"]),
            new InstantiateMessage(1001, "Player", Vector3.One, Quaternion.Identity, 3, false),
            new DestroyMessage(1001),
            new RpcMessage(1001, "Shoot", RpcWireTarget.OthersBuffered, 0, [5, Vector3.UnitX, new Vector3(0, 1, 0), Quaternion.Identity]),
            new StateBatchMessage(entries),
            new TimeRequestMessage(12.25),
            new RegionPingMessage(3.5),
            new WelcomeMessage(99.5, [1, 2, 3]),
            new LobbyJoinedMessage(),
            new RoomListMessage(false, [new RoomListEntry("a", true, false, 8, 3, table)], ["gone"], 10, 4),
            new JoinedRoomMessage(new RoomDescription("a", 8, true, true, table, ["b"]), 2, 1, [participant, participant with { Actor = 1 }]),
            new RoomOperationFailedMessage(false, RoomError.Full, "a"),
            new LeftRoomMessage(),
            new ParticipantJoinedMessage(participant),
            new ParticipantLeftMessage(1, 2),
            new ParticipantNameChangedMessage(2, "bobby"),
            new ParticipantPropertiesChangedMessage(2, table),
            new RoomPropertiesChangedMessage(1, table),
            new FriendListMessage([new FriendEntry("ann", true, true, "a")]),
            new ObjectInstantiatedMessage(1, 1001, "Player", Vector3.One, Quaternion.Identity, 0, 5.5),
            new ObjectDestroyedMessage(1001),
            new RpcDeliveredMessage(1, 1001, "SetKey", [87, true], 6.25),
            new StateRelayMessage(1, 7.5, entries),
            new TimeResponseMessage(1, 2),
            new RegionPongMessage(3.5),
            new RefusedMessage("server full"),
        ];
    }

    [Theory]
    [MemberData(nameof(AllMessages))]
    public void EveryMessageDecodesToTheSameEncodingAndRejectsTrailingBytes(object sample)
    {
        var message = (IMessage)sample;
        var bytes = MessageCodec.Encode(message);
        // Arms are tried in order, so the four messages with their own readers are taken before
        // the range arm can claim them. Everything below Welcome is then read as sent by a client,
        // and the rest as sent by the server.
        var decode = message.Type switch
        {
            MessageType.Hello => Outside(HelloMessage.Read),
            MessageType.RegionPing => Outside(RegionPingMessage.Read),
            MessageType.RegionPong => Outside(RegionPongMessage.Read),
            MessageType.Refused => Outside(RefusedMessage.Read),
            < MessageType.Welcome => MessageCodec.DecodeFromClient,
            _ => (Func<PacketReader, IMessage>)MessageCodec.DecodeFromServer,
        };
        var decoded = decode(new PacketReader(bytes, ProtocolLimits.Default));

        Assert.Equal(message.GetType(), decoded.GetType());
        // Encodings are compared instead of the messages, because arrays inside them compare by
        // reference and would differ after decoding.
        Assert.Equal(bytes, MessageCodec.Encode(decoded));
        // Each attempt needs a new reader, since reading moves its position. One extra byte must
        // be refused, not ignored.
        Assert.Throws<ProtocolException>(() => decode(new PacketReader([.. bytes, 0], ProtocolLimits.Default)));
        // Cutting the last byte must give the protocol's own exception, not an index error; for a
        // message that is only its type byte this leaves an empty packet.
        Assert.Throws<ProtocolException>(() => decode(new PacketReader(bytes[..^1], ProtocolLimits.Default)));
    }

    /// <summary>Messages sent outside a connection (handshake, region probes) are read by their own type.</summary>
    private static Func<PacketReader, IMessage> Outside(Func<PacketReader, IMessage> read) => r =>
    {
        // The type's own Read starts after the type byte, so it is skipped here, and EnsureEnd
        // afterwards is what makes a trailing byte fail.
        r.ReadByte();
        var message = read(r);
        r.EnsureEnd();
        return message;
    };

    [Fact]
    public void PropertyTableMergesByKeyRemovesOnNullAndRefusesUnsendableValues()
    {
        var table = new PropertyTable { ["a"] = 1, ["b"] = "x" };
        // Null in the merged table is an instruction to remove: a goes from 1 to 2, b disappears
        // instead of staying as a null entry, and c is added.
        table.Merge(new PropertyTable { ["a"] = 2, ["b"] = null, ["c"] = new Vector3(1, 0, 0) });

        Assert.Equal(2, table["a"]);
        Assert.False(table.ContainsKey("b"));
        Assert.Equal(new Vector3(1, 0, 0), table["c"]);
        // The value is checked when it is set, so a bad one fails at the assignment and not at
        // sending. Doubles are refused although floats are allowed, and array elements are checked
        // as well.
        Assert.Throws<ArgumentException>(() => table["d"] = 1.0);
        Assert.Throws<ArgumentException>(() => table["d"] = new object?[] { DateTime.Now });
        // Arrays are compared by content at every depth, while 1 and 1f differ because their types
        // do.
        Assert.True(ValueCodec.ValueEquals(new object?[] { 1, new byte[] { 2 } }, new object?[] { 1, new byte[] { 2 } }));
        Assert.False(ValueCodec.ValueEquals(1, 1f));
    }

    /// <summary>
    /// The rows run from the smallest values, through a realistic match, to the largest ids and
    /// sequence the types can hold.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0, 1001, 0u)]
    [InlineData(16, 4000.25, 16999, 12000u)]
    [InlineData(int.MaxValue, 1e9, int.MaxValue, uint.MaxValue)]
    public void StateRelayFramingIsCompactAndExact(int actor, double serverTime, int viewId, uint sequence)
    {
        var relay = new StateRelayMessage(actor, serverTime, [new StateEntry(viewId, sequence, new byte[25])]);

        var bytes = MessageCodec.Encode(relay);
        var decoded = (StateRelayMessage)MessageCodec.DecodeFromServer(new PacketReader(bytes, ProtocolLimits.Default));

        // The time is compared without tolerance, so a packed form that rounded any of these
        // values would fail.
        Assert.Equal((actor, serverTime), (decoded.SenderActor, decoded.ServerTime));
        Assert.Equal((viewId, sequence), (decoded.Entries[0].ViewId, decoded.Entries[0].Sequence));
        // The last player's car of a full room, twenty minutes into a match at 10 updates/s, an hour after the
        // server started: 13 bytes of framing round its 25 (the fixed-size fields took 23).
        if (actor == 16)
            Assert.Equal(25 + 13, bytes.Length);
    }

    [Fact]
    public void AKeyCallIsFramedCompactlyBothWaysAndKeepsItsTime()
    {
        var call = MessageCodec.Encode(new RpcMessage(16001, "SetKey", RpcWireTarget.Others, 0, [119, true]));
        var delivered = new RpcDeliveredMessage(16, 16001, "SetKey", [119, true], 3600.125);
        var bytes = MessageCodec.Encode(delivered);
        var decoded = (RpcDeliveredMessage)MessageCodec.DecodeFromServer(new PacketReader(bytes, ProtocolLimits.Default));

        Assert.Equal((16, 16001, 3600.125), (decoded.SenderActor, decoded.ViewId, decoded.ServerTime));
        // An hour into the server's life, the last player's car: besides the message type, the name (7 bytes) and
        // the arguments, 4 bytes of view, target and actor go up and 7 of actor, view and time come down (the
        // fixed-size fields took 9 and 16).
        var arguments = bytes.Length - 1 - 7 - 7;
        Assert.Equal(1 + 7 + 4 + arguments, call.Length);
        Assert.InRange(arguments, 3, 9);
    }

    [Theory]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 })]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x02 })]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x10 })]
    public void StateRelayWithAnOverlongOrTooLargeTimeIsRefused(byte[] time)
    {
        // The packet is written by hand because the encoder would not produce such a time. Type,
        // sender 1 and an entry count of zero are well formed, which leaves the time as the reason
        // for refusal.
        var w = new PacketWriter();
        w.WriteByte((byte)MessageType.StateRelay);
        w.WriteCount(1);
        foreach (var b in time)
            w.WriteByte(b);
        w.WriteCount(0);

        Assert.Throws<ProtocolException>(() => MessageCodec.DecodeFromServer(new PacketReader(w.Span.ToArray(), ProtocolLimits.Default)));
    }

    public static TheoryData<byte[]> Relays()
    {
        var entries = new[] { new StateEntry(1001, 42, [1, 2, 3]), new StateEntry(2001, uint.MaxValue, []), new StateEntry(3001, 7, new byte[600]) };
        var relay = MessageCodec.Encode(new StateRelayMessage(5, 7.5, entries));
        var w = new PacketWriter();
        w.WriteByte((byte)MessageType.StateRelay);
        w.WriteCount(1);
        w.WriteCount(0);
        w.WriteCount(ProtocolLimits.Default.MaxListLength + 1);
        var tooLong = w.ToArray();
        return
        [
            relay,
            MessageCodec.Encode(new StateRelayMessage(1, 0, [new StateEntry(1001, 1, [9])])),
            MessageCodec.Encode(new StateRelayMessage(1, 0, [])),
            [.. relay, 0],
            relay[..^1],
            relay[..20],
            tooLong,
            MessageCodec.Encode(new StateRelayMessage(1, 0, [new StateEntry(1001, 1, new byte[ProtocolLimits.Default.MaxStringBytes + 1])])),
        ];
    }

    // One reader for every case, as a client reuses one: a short relay after a long one must show none of the long one's entries.
    private static readonly ReceivedStates SharedRelay = new();

    [Theory]
    [MemberData(nameof(Relays))]
    public void TheClientReadsAStateRelayInPlaceExactlyAsTheCodecDecodesIt(byte[] bytes)
    {
        StateRelayMessage? decoded = null;
        try
        {
            decoded = (StateRelayMessage)MessageCodec.DecodeFromServer(new PacketReader(bytes, ProtocolLimits.Default));
        }
        catch (ProtocolException)
        {
            // The client's reading must refuse it too.
        }
        var r = new PacketReader(bytes, ProtocolLimits.Default);
        r.ReadByte();

        if (decoded is null)
        {
            Assert.Throws<ProtocolException>(() => SharedRelay.Read(r));
            Assert.Equal(0, SharedRelay.Count);
            return;
        }
        SharedRelay.Read(r);
        Assert.Equal((decoded.SenderActor, decoded.ServerTime), (SharedRelay.SenderActor, SharedRelay.ServerTime));
        var read = Enumerable.Range(0, SharedRelay.Count).Select(i => SharedRelay[i])
            .Select(e => (e.ViewId, e.Sequence, SharedRelay.Values.AsSpan(e.Offset, e.Length).ToArray())).ToArray();
        Assert.Equal(decoded.Entries.Select(e => (e.ViewId, e.Sequence, e.Payload)), read);
    }

    [Fact]
    public void AStateBatchWrittenEntryByEntryIsTheBatchMessage()
    {
        var entries = new[] { new StateEntry(1001, 42, [1, 2, 3]), new StateEntry(2001, uint.MaxValue, []), new StateEntry(int.MaxValue, 0, new byte[300]) };
        var body = new PacketWriter();
        foreach (var e in entries)
            StateEntry.Write(body, e.ViewId, e.Sequence, e.Payload);
        var framed = new PacketWriter();
        StateBatchMessage.Encode(framed, entries.Length, body.Span);

        Assert.Equal(MessageCodec.Encode(new StateBatchMessage(entries)), framed.ToArray());
    }

    [Fact]
    public void TypedStateValuesGoAsTheBoxedOnesAndReadBackOnlyAsTheirOwnType()
    {
        SameAsBoxed(-7);
        SameAsBoxed(1.5f);
        SameAsBoxed(true);
        SameAsBoxed(false);
        SameAsBoxed(new Vector3(1, 2, 3));
        SameAsBoxed(new Quaternion(0, 0.7f, 0, 0.7f));
        SameAsBoxed("Привет");
        SameAsBoxed(new byte[] { 1, 2 });
        SameAsBoxed(new object?[] { 1, "x", null });
        SameAsBoxed<int?>(4);
        SameAsBoxed<string?>(null);
        Assert.Throws<ArgumentException>(() => StateStream.ForWriting(new PacketWriter()).SendNext(5L));

        var w = new PacketWriter();
        var writing = StateStream.ForWriting(w);
        writing.SendNext(5);
        writing.SendNext(Vector3.One);
        writing.SendNext<string?>(null);
        var reading = StateStream.ForReading(ProtocolLimits.Default);
        var bytes = w.ToArray();
        reading.Restart(bytes, 0, bytes.Length);
        Assert.Throws<ProtocolException>(() => reading.ReceiveNext<float>());
        reading.Restart(bytes, 0, bytes.Length);
        Assert.Throws<ProtocolException>(() => reading.ReceiveNext<string>());
        reading.Restart(bytes, 0, bytes.Length);
        Assert.Equal((5, Vector3.One, null), (reading.ReceiveNext<int>(), reading.ReceiveNext<Vector3>(), reading.ReceiveNext<string?>()));
        Assert.Equal(3, reading.Count);
        Assert.Throws<ProtocolException>(() => reading.ReceiveNext<int>());
    }

    private static void SameAsBoxed<T>(T value)
    {
        var typed = new PacketWriter();
        StateStream.ForWriting(typed).SendNext(value);
        var boxed = new PacketWriter();
        StateStream.ForWriting(boxed).SendNext((object?)value);
        Assert.Equal(boxed.ToArray(), typed.ToArray());

        var bytes = typed.ToArray();
        var reading = StateStream.ForReading(ProtocolLimits.Default);
        reading.Restart(bytes, 0, bytes.Length);
        Assert.True(ValueCodec.ValueEquals(value, reading.ReceiveNext<T>()));
    }
}
