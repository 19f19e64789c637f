using System.Numerics;
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using LiteNetLib;

namespace Arena.Net.Tests;

/// <summary>State streams: values and time stamps arrive, stale states are dropped, foreign streams are ignored.</summary>
public sealed class StateStreamTests
{
    [Fact]
    public void OwnerStateArrivesWithServerTimeStampsAtTheSendRate()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        var view = a.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        var written = 0;
        // The same counter goes out as the position's X and as the last value, so the reader can
        // tell whether the values of one state stayed together.
        view.Serializer = (stream, _) =>
        {
            Assert.True(stream.IsWriting);
            written++;
            stream.SendNext(new Vector3(written, 0, 0));
            stream.SendNext(Quaternion.Identity);
            stream.SendNext(written);
        };
        var received = new List<(float X, int N, double Stamp, double Now)>();
        f.Until(() => b.Views.ContainsKey(view.ViewId));
        b.Views[view.ViewId].Serializer = (stream, info) =>
        {
            Assert.True(stream.IsReading);
            // Values must be taken in the order they were sent (vector, quaternion, int), because
            // each cast fails on a value of another type.
            var pos = (Vector3)stream.ReceiveNext()!;
            _ = (Quaternion)stream.ReceiveNext()!;
            received.Add((pos.X, (int)stream.ReceiveNext()!, info.Timestamp, b.ServerTime));
            Assert.Equal(1, info.SenderActor);
        };

        f.Until(() => received.Count >= 8);
        Assert.All(received, r => Assert.Equal(r.X, r.N));
        // The lower bound lets the reader's estimate of server time run up to 20 ms behind the
        // stamp.
        Assert.All(received, r => Assert.InRange(r.Now - r.Stamp, -0.02, 0.5));
        // The counter must strictly rise, though gaps are allowed since a state may be lost;
        // neighbouring stamps may be equal.
        Assert.True(received.Zip(received.Skip(1)).All(p => p.Second.N > p.First.N && p.Second.Stamp >= p.First.Stamp));
        // N states span N - 1 intervals, so 8 states whose stamps cover 0.7 s make a rate of 10
        // per second.
        var rate = (received.Count - 1) / (received[^1].Stamp - received[0].Stamp);
        Assert.InRange(rate, 6, 14);
    }

    [Fact]
    public void AnOlderStateIsNeverAppliedAfterANewerOne()
    {
        using var f = new ServerFixture();
        var watcher = f.InRoom("watcher", "r");
        using var raw = JoinRaw(f, "r");
        InstantiateRaw(f, watcher, raw, 2001);
        var applied = new List<int>();
        watcher.Views[2001].Serializer = (stream, _) => applied.Add((int)stream.ReceiveNext()!);

        // Each batch travels reliably here so that every one reaches the server; only the sequence numbers decide.
        foreach (var tick in new uint[] { 5, 3, 6, 6, 4, 9 })
            raw.Send(new StateBatchMessage([new StateEntry(2001, tick, Payload((int)tick))]));
        f.Until(() => applied.Contains(9));
        f.Settle();
        Assert.Equal([5, 6, 9], applied);
    }

    [Fact]
    public void StreamingAViewOwnedBySomebodyElseIsIgnored()
    {
        using var f = new ServerFixture();
        var owner = f.InRoom("owner", "r");
        var watcher = f.InRoom("watcher", "r");
        var view = owner.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        view.Serializer = (stream, _) => stream.SendNext(1);
        f.Until(() => watcher.Views.ContainsKey(view.ViewId));
        var applied = new List<int>();
        watcher.Views[view.ViewId].Serializer = (stream, _) => applied.Add((int)stream.ReceiveNext()!);
        // A genuine state must arrive first, or the absence of 666 could merely mean that the
        // watcher receives nothing.
        f.Until(() => applied.Count > 0);

        using var raw = JoinRaw(f, "r");
        // The ticks rise, so none of these states is stale compared with the one before it.
        for (uint tick = 1000; tick < 1010; tick++)
            raw.Send(new StateBatchMessage([new StateEntry(view.ViewId, tick, Payload(666))]), DeliveryMethod.Sequenced, Channels.State);
        raw.Send(new DestroyMessage(view.ViewId));
        raw.Send(new InstantiateMessage(1500, "Player", Vector3.Zero, Quaternion.Identity, 0, false));
        f.Settle(500);

        Assert.DoesNotContain(666, applied);
        Assert.True(watcher.Views.ContainsKey(view.ViewId));
        Assert.False(watcher.Views.ContainsKey(1500));
        Assert.Contains(f.Log, l => l.Contains("'raw'") && l.Contains("does not control"));
    }

    [Fact]
    public void AFailingStateCallbackStopsOnlyItsOwnView()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("a", "r");
        var b = f.InRoom("b", "r");
        var broken = a.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        var working = a.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        // This throws whenever the view is written, so three states from the other view show that
        // sending carries on past the failure.
        broken.Serializer = (_, _) => throw new InvalidOperationException("serializer bug");
        working.Serializer = (stream, _) => stream.SendNext(7);
        f.Until(() => b.Views.ContainsKey(working.ViewId));
        var applied = new List<int>();
        b.Views[working.ViewId].Serializer = (stream, _) => applied.Add((int)stream.ReceiveNext()!);

        f.Until(() => applied.Count >= 3);
        Assert.All(applied, v => Assert.Equal(7, v));
    }

    [Fact]
    public void TheStateByteCounterCountsTheStreamedStatesAndNoCalls()
    {
        using var f = new ServerFixture();
        var watcher = f.InRoom("watcher", "r");
        using var raw = JoinRaw(f, "r");
        InstantiateRaw(f, watcher, raw, 2001);
        var applied = 0;
        watcher.Views[2001].Serializer = (stream, _) => { stream.ReceiveNext(); applied++; };
        watcher.Views[2001].RpcHandler = (_, _, _) => { };

        var before = watcher.Traffic;
        for (var i = 0; i < 10; i++)
            raw.Send(new RpcMessage(2001, "SetName", RpcWireTarget.Others, 0, [new string('x', 400)]));
        f.Settle();
        var afterCalls = watcher.Traffic;
        Assert.True(afterCalls.BytesReceived - before.BytesReceived > 4000);
        Assert.Equal(before.StateBytesReceived, afterCalls.StateBytesReceived);

        var payload = Payload(new string('y', 100));
        for (uint tick = 1; tick <= 10; tick++)
            raw.Send(new StateBatchMessage([new StateEntry(2001, tick, payload)]));
        f.Until(() => applied == 10);
        var streamed = watcher.Traffic.StateBytesReceived - afterCalls.StateBytesReceived;
        // Each relayed state is its payload and a few bytes of ids, tick and time stamp.
        Assert.InRange(streamed, 10 * payload.Length, 10 * (payload.Length + 16));
    }

    [Fact]
    public void EachViewOfABatchReadsItsOwnValuesWhateverTheOthersRead()
    {
        using var f = new ServerFixture();
        var watcher = f.InRoom("watcher", "r");
        using var raw = JoinRaw(f, "r");
        foreach (var id in new[] { 2001, 2002, 2003 })
            raw.Send(new InstantiateMessage(id, "Player", Vector3.Zero, Quaternion.Identity, 0, false));
        f.Until(() => watcher.Views.ContainsKey(2003));
        var read = new List<string>();
        // The first reads less than it got, the second more: neither may shift or reach into the next view's values.
        watcher.Views[2001].Serializer = (stream, _) => read.Add($"2001:{stream.ReceiveNext<int>()}");
        watcher.Views[2002].Serializer = (stream, _) =>
        {
            read.Add($"2002:{stream.ReceiveNext<string>()}");
            stream.ReceiveNext();
            read.Add("2002 read past its state");
        };
        watcher.Views[2003].Serializer = (stream, _) => read.Add($"2003:{stream.ReceiveNext<Vector3>()}:{stream.Count}");

        raw.Send(new StateBatchMessage([
            new StateEntry(2001, 1, Payload(1, 2, 3)),
            new StateEntry(2002, 1, Payload("x")),
            new StateEntry(2003, 1, Payload(new Vector3(7, 8, 9))),
        ]));
        f.Until(() => read.Count >= 3);
        f.Settle(100);

        Assert.Equal(["2001:1", "2002:x", $"2003:{new Vector3(7, 8, 9)}:1"], read);
    }

    [Fact]
    public void StatesHeldWhileDispatchIsPausedArriveWithTheirOwnValues()
    {
        using var f = new ServerFixture();
        var watcher = f.InRoom("watcher", "r");
        using var raw = JoinRaw(f, "r");
        InstantiateRaw(f, watcher, raw, 2001);
        var applied = new List<int>();
        watcher.Views[2001].Serializer = (stream, _) => applied.Add(stream.ReceiveNext<int>() * 10 + stream.ReceiveNext<int>());

        watcher.DispatchPaused = true;
        for (uint tick = 1; tick <= 6; tick++)
            raw.Send(new StateBatchMessage([new StateEntry(2001, tick, Payload((int)tick, (int)tick))]));
        f.Settle(500);
        Assert.Empty(applied);
        watcher.DispatchPaused = false;
        f.Until(() => applied.Count == 6);

        Assert.Equal([11, 22, 33, 44, 55, 66], applied);
    }

    // The raw peer's view, announced and seen by the watcher.
    private static void InstantiateRaw(ServerFixture f, NetworkClient watcher, RawPeer raw, int viewId)
    {
        raw.Send(new InstantiateMessage(viewId, "Player", Vector3.Zero, Quaternion.Identity, 0, false));
        f.Until(() => watcher.Views.ContainsKey(viewId));
    }

    /// <summary>
    /// Returns only after the join reply, so whatever the caller sends next comes from a room
    /// member. The peer is not in the fixture's client list: the caller owns it and must dispose
    /// it.
    /// </summary>
    internal static RawPeer JoinRaw(ServerFixture f, string room)
    {
        var raw = new RawPeer(f.Server.Port);
        f.Until(() => raw.IsConnected);
        raw.Send(new JoinRoomMessage(room));
        f.Until(() => raw.Last<JoinedRoomMessage>() is not null);
        return raw;
    }

    private static byte[] Payload(params object[] values)
    {
        var w = new PacketWriter();
        foreach (var value in values)
            ValueCodec.Write(w, value);
        return w.ToArray();
    }
}
