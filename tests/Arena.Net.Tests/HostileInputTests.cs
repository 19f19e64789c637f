/*
 * Feeds broken, oversized and excessive input to the decoder and to a running server. The decoder
 * tests call MessageCodec directly and accept ProtocolException as the one way to fail. The server
 * tests put a RawPeer, which can send arbitrary bytes and messages, beside ordinary clients, then
 * check that the offender is limited or removed while the others keep their room, calls and state.
 * Log lines serve as evidence of why a peer was cut off, so changes to the server's wording break
 * these tests.
 */
using System.Numerics;
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using Arena.Net.Server;

namespace Arena.Net.Tests;

/// <summary>Malformed, oversized and hostile input: the decoder and the server survive it and the offender is cut off.</summary>
public sealed class HostileInputTests
{
    [Fact]
    public void DecoderRaisesOnlyProtocolExceptionsForRandomAndMutatedBytes()
    {
        // The fixed seed repeats the same inputs on every run, so a failure can be reproduced.
        var random = new Random(1234);
        var samples = ProtocolTests.AllMessages().Cast<object[]>().Select(m => MessageCodec.Encode((IMessage)m[0])).ToArray();
        for (var i = 0; i < 50_000; i++)
        {
            byte[] bytes;
            // Even passes use random buffers of 0 to 63 bytes, while odd passes damage a valid
            // message, which gets deeper into the decoder before something is wrong.
            if (i % 2 == 0)
            {
                bytes = new byte[random.Next(0, 64)];
                random.NextBytes(bytes);
                if (bytes.Length > 0)
                    bytes[0] = (byte)random.Next(0, 90);
            }
            else
            {
                bytes = (byte[])samples[random.Next(samples.Length)].Clone();
                // One to three bytes are overwritten, starting at index 1, so the first byte of
                // the sample survives. A one-byte sample is left as it is, because it has no index
                // to pick.
                for (var flips = random.Next(1, 4); flips > 0 && bytes.Length > 1; flips--)
                    bytes[random.Next(1, bytes.Length)] = (byte)random.Next(256);
                // About one damaged message in four is also cut short, possibly to nothing, to
                // cover input that ends in the middle of a field.
                if (random.Next(4) == 0)
                    Array.Resize(ref bytes, random.Next(bytes.Length));
            }
            // The same bytes go through both directions, each with a new reader so that the second
            // decode starts at the beginning.
            Decode(() => MessageCodec.DecodeFromClient(new PacketReader(bytes, ProtocolLimits.Default)));
            Decode(() => MessageCodec.DecodeFromServer(new PacketReader(bytes, ProtocolLimits.Default)));
        }
    }

    /// <summary>
    /// Assert.Throws demands exactly ProtocolException, so a row that ends in an index or memory
    /// error fails.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 9, 0x80, 0x80, 0x80, 0x80, 0x10 })]
    [InlineData(new byte[] { 9, 0xFF, 0xFF, 0xFF, 0x0F })]
    [InlineData(new byte[] { 7, 3, 0xC3, 0x28, 0x41 })]
    [InlineData(new byte[] { 13, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0x03 })]
    public void HugeCountsAndInvalidTextAreRefusedBeforeAnyAllocation(byte[] packet) =>
        Assert.Throws<ProtocolException>(() => MessageCodec.DecodeFromClient(new PacketReader(packet, ProtocolLimits.Default)));

    [Fact]
    public void DeeplyNestedArraysAndNonFiniteFloatsAreRefused()
    {
        // Six passes wrap the number in six arrays, and the argument list adds one more around
        // them.
        object? nested = 1;
        for (var i = 0; i < 6; i++)
            nested = new object?[] { nested };
        var deep = MessageCodec.Encode(new RpcMessage(1, "m", RpcWireTarget.Others, 0, [nested]));
        // Both messages are encoded outside Assert.Throws, so the encoder must accept them and the
        // refusal has to come from the decoder.
        var nan = MessageCodec.Encode(new InstantiateMessage(1001, "Player", new Vector3(float.NaN, 0, 0), Quaternion.Identity, 0, false));
        Assert.Throws<ProtocolException>(() => MessageCodec.DecodeFromClient(new PacketReader(deep, ProtocolLimits.Default)));
        Assert.Throws<ProtocolException>(() => MessageCodec.DecodeFromClient(new PacketReader(nan, ProtocolLimits.Default)));
    }

    [Fact]
    public void ServerSurvivesGarbageAndDisconnectsThePeerThatKeepsSendingIt()
    {
        using var f = new ServerFixture();
        var bystander = f.InRoom("bystander", "r");
        using var raw = StateStreamTests.JoinRaw(f, "r");
        // Eight entries of 1000 bytes come to at least 8000, well over the 1100 named in the log
        // check below. The batch goes first so that it is handled before the junk gets the peer
        // disconnected.
        raw.Send(new StateBatchMessage([.. Enumerable.Range(0, 8).Select(i => new StateEntry(2001 + i, 1, new byte[1000]))]));
        var random = new Random(99);
        // Up to 40 messages are sent although ten bad ones suffice, because random bytes may
        // happen to decode as something valid.
        for (var i = 0; i < 40 && !raw.IsDisconnected; i++)
        {
            var junk = new byte[random.Next(1, 400)];
            random.NextBytes(junk);
            junk[0] = (byte)random.Next(1, 16);
            raw.Send(junk);
        }
        raw.Send(new byte[20_000]);
        // The bystander's player count must fall as well, which shows that the room let the peer
        // go and not just the transport.
        f.Until(() => raw.IsDisconnected && bystander.CurrentRoom!.PlayerCount == 1);

        Assert.Single(f.Log, l => l.Contains("'raw'") && l.Contains("disconnected after 10 bad messages"));
        Assert.Contains(f.Log, l => l.Contains("'raw'") && l.Contains("exceeds 1100"));
        // Garbage has to be handled as a peer's bad message, not surface as an error of the server
        // itself.
        Assert.DoesNotContain(f.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
        var later = f.InRoom("later", "r");
        Assert.Equal(2, later.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void AFloodingPeerLosesWhatIsOverItsRateThenIsCutOffWhileAnotherSenderIsUntouched()
    {
        using var f = new ServerFixture(new RoomServerSettings { MaxMessagesPerSecond = 50, MaxBadMessages = 3 });
        var bystander = f.InRoom("bystander", "r");
        var log = new EventLog(bystander);
        var talker = f.InRoom("talker", "r");
        var talkerCar = talker.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        // Joining third makes this peer actor 3, and the view id 3001 it picks below follows from
        // that, as 2001 does for the talker.
        using var raw = StateStreamTests.JoinRaw(f, "r");
        raw.Send(new InstantiateMessage(3001, "Player", Vector3.Zero, Quaternion.Identity, 0, false));
        f.Until(() => log.Has("instantiated Player 3001 owner 3") && log.Has("instantiated Player 2001 owner 2"));

        // One burst of 200 calls inside a second, while the talker sends 30 of its own.
        for (var i = 0; i < 200; i++)
            raw.Send(new RpcMessage(3001, "Flood", RpcWireTarget.Others, 0, [i]));
        // Thirty calls stay under the limit of 50, so every one must arrive even though the flood
        // comes just before them.
        for (var i = 0; i < 30; i++)
            talker.Rpc(talkerCar, "Honk", RpcTarget.Others, i);
        f.Until(() => log.CountOf("rpc 2001 Honk") == 30);
        f.Settle(500);
        // The flood is cut to the allowance rather than dropped whole, so between 1 and 50 of the
        // 200 calls get through.
        Assert.InRange(log.CountOf("rpc 3001 Flood"), 1, 50);
        Assert.True(raw.IsConnected, "one second over the rate counts as one bad message, not one per dropped call");
        Assert.Single(f.Log, l => l.Contains("'raw'") && l.Contains("more than 50 messages per second"));

        // The next second starts a new allowance.
        Thread.Sleep(1100);
        raw.Send(new RpcMessage(3001, "Calm", RpcWireTarget.Others, 0, [1]));
        f.Until(() => log.Has("rpc 3001 Calm(1) from 3"));

        // A peer that stays over its rate second after second is disconnected; the others carry on.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Each pass sends 60 calls, already over the limit of 50. The earlier burst was the first
        // bad message, so two more seconds over the rate reach MaxBadMessages of 3. The
        // five-second cap keeps the loop from running on if the server does not react.
        while (!raw.IsDisconnected && watch.Elapsed.TotalSeconds < 5)
        {
            for (var i = 0; i < 60; i++)
                raw.Send(new RpcMessage(3001, "Flood", RpcWireTarget.Others, 0, [i]));
            f.Settle(100);
        }
        f.Until(() => raw.IsDisconnected && bystander.CurrentRoom!.PlayerCount == 2);
        Assert.Contains(f.Log, l => l.Contains("'raw'") && l.Contains("disconnected after 3 bad messages; last: more than 50 messages per second"));
        talker.Rpc(talkerCar, "Honk", RpcTarget.Others, "after");
        f.Until(() => log.Has("rpc 2001 Honk(after) from 2"));
        Assert.True(talker.InRoom);
        // Neither well-behaved client may be charged with a bad message or a rate breach caused by
        // the flood.
        Assert.DoesNotContain(f.Log, l => (l.Contains("'talker'") || l.Contains("'bystander'")) && (l.Contains("bad message") || l.Contains("per second")));
    }

    [Theory]
    [InlineData(99, "test-app", "protocol version 99")]
    [InlineData(ProtocolVersion.Current, "other-app", "unknown application id")]
    public void HandshakeWithWrongProtocolOrAppIdIsRefusedWithAReason(int protocol, string appId, string reason)
    {
        using var f = new ServerFixture(new RoomServerSettings { AllowedAppIds = ["test-app"], RefusalLogInterval = TimeSpan.FromMilliseconds(100) });
        using var raw = new RawPeer(f.Server.Port, new HelloMessage(protocol, appId, "v1", "raw"));
        f.Until(() => raw.IsDisconnected);
        // Refusals are counted by category, without the offending number: "protocol version 99" is
        // looked up as "protocol version", while the application id reason is used unchanged.
        var category = reason.StartsWith("protocol", StringComparison.Ordinal) ? "protocol version" : reason;
        f.Until(() => f.Log.Any(l => l.Contains($"1 × refused: {category}")));

        var client = f.NewClient(f.ClientSettings() with { AppId = appId });
        var failures = new List<(DisconnectCause, string)>();
        client.FailedToConnect += (cause, text) => failures.Add((cause, text));
        // The ordinary client is given no wrong protocol number, so it can repeat only the
        // application id case; the row with 99 ends with the raw peer's check.
        if (protocol == ProtocolVersion.Current)
        {
            client.ConnectToMaster("127.0.0.1", f.Server.Port);
            f.Until(() => failures.Count == 1);
            Assert.Equal(DisconnectCause.Refused, failures[0].Item1);
            Assert.Contains(reason, failures[0].Item2);
        }
    }

    [Fact]
    public void APeerThatVanishesIsCleanedUpAfterTheTimeout()
    {
        using var f = new ServerFixture(new RoomServerSettings { PeerTimeoutSeconds = 1 });
        var stayer = f.InRoom("stayer", "r");
        var raw = StateStreamTests.JoinRaw(f, "r");
        raw.Send(new InstantiateMessage(2001, "Player", Vector3.Zero, Quaternion.Identity, 0, false));
        f.Until(() => stayer.Views.ContainsKey(2001));

        raw.Vanish();
        // The object must disappear along with its owner, otherwise the stayer would keep a view
        // that nobody moves.
        f.Until(() => stayer.CurrentRoom!.PlayerCount == 1 && !stayer.Views.ContainsKey(2001));
        Assert.Equal(1, f.Server.Statistics.Peers);
        // The cause in the log tells a time-out from a regular goodbye.
        Assert.Contains(f.Log, l => l.Contains("disconnect peer") && l.Contains("Timeout"));
    }

    [Fact]
    public void PropertyTablesOverTheLimitAreRefusedAndTheRoomKeepsItsState()
    {
        using var f = new ServerFixture(new RoomServerSettings { MaxPropertyEntries = 4 });
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        var big = new PropertyTable();
        for (var i = 0; i < 5; i++)
            big[$"k{i}"] = i;
        var changes = 0;
        b.RoomPropertiesChanged += _ => changes++;
        // Five entries exceed the limit of 4. The small table sent next by the same client acts as
        // a marker: if the big one had been accepted, its keys would show up in the final
        // comparison.
        a.SetRoomProperties(big);
        a.SetRoomProperties(new PropertyTable { ["ok"] = true });
        f.Until(() => changes == 1);
        Assert.Equal([("ok", (object?)true)], b.CurrentRoom!.CustomProperties.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void RepeatedLobbyRequestsDoNotEachBuyARoomList()
    {
        using var f = new ServerFixture();
        f.InRoom("host", "r");
        using var raw = new RawPeer(f.Server.Port);
        f.Until(() => raw.IsConnected);
        for (var i = 0; i < 100; i++)
            raw.Send(new JoinLobbyMessage());
        // Every request is still answered with a LobbyJoinedMessage; only the room lists are held
        // back, to at most five for 100 requests.
        f.Until(() => raw.Received.OfType<LobbyJoinedMessage>().Count() == 100);
        f.Settle();
        Assert.InRange(raw.Received.OfType<RoomListMessage>().Count(), 1, 5);
        // Fewer lists must not mean a stale one: the last full list has to contain the host's
        // room.
        Assert.Single(raw.Received.OfType<RoomListMessage>().Last(m => m.Full).Rooms);
    }

    /// <summary>
    /// Passes over a successful decode and a ProtocolException alike; any other exception escapes
    /// and fails the test.
    /// </summary>
    private static void Decode(Func<IMessage> decode)
    {
        try
        {
            decode();
        }
        catch (ProtocolException)
        {
            // The one permitted failure.
        }
    }
}
