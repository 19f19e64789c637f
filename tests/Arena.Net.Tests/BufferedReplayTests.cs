using System.Diagnostics;
using System.Numerics;
using Arena.Net.Client;
using Arena.Net.Protocol.Messages;
using Xunit.Abstractions;

namespace Arena.Net.Tests;

/// <summary>The calls a room keeps for later joiners: who may leave them, how much, and how fast they are handed out.</summary>
public sealed class BufferedReplayTests(ITestOutputHelper output)
{
    [Fact]
    public void OnlyWhoeverControlsAViewMayLeaveBufferedCallsOnIt()
    {
        using var f = new ServerFixture();
        var host = f.InRoom("host", "r");
        var car = host.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        using var raw = StateStreamTests.JoinRaw(f, "r");
        raw.Send(new InstantiateMessage(2001, "Player", Vector3.Zero, Quaternion.Identity, 0, false));
        raw.Send(new RpcMessage(5, "Winner", RpcWireTarget.OthersBuffered, 0, ["raw"]));
        raw.Send(new RpcMessage(car.ViewId, "SetTeam", RpcWireTarget.OthersBuffered, 0, [1]));
        raw.Send(new RpcMessage(2001, "Own", RpcWireTarget.OthersBuffered, 0, [1]));
        f.Until(() => f.Log.Count(l => l.Contains("'raw'") && l.Contains("does not control")) == 1);

        var late = f.Connect("late");
        var log = new EventLog(late);
        late.JoinRoom("r");
        f.Until(() => log.Has("rpc 2001 Own(1) from 2"));
        f.Settle();
        Assert.DoesNotContain(log.Lines, l => l.Contains("Winner") || l.Contains("SetTeam"));
    }

    [Fact]
    public void TheBufferIsBoundedInBytesAndAPeerThatAcknowledgesNothingGetsNoMoreThanItsWindowPerJoin()
    {
        using var f = new ServerFixture();
        var others = new Bystanders(f, "r");
        var baseline = others.MedianLatencyMs();
        using var filler = StateStreamTests.JoinRaw(f, "r");
        filler.Send(new InstantiateMessage(3001, "Player", Vector3.Zero, Quaternion.Identity, 0, false));
        var big = new string('x', 1900);
        // A few more than its share holds: the refusals stay under the bad-message limit, so the filler stays.
        for (var i = 0; i < 142; i++)
            filler.Send(new RpcMessage(3001, "Big", RpcWireTarget.OthersBuffered, 0, [i, big]));
        f.Until(() => f.Log.Any(l => l.Contains("'raw'") && l.Contains("share of the room buffer is used up")));

        using var deaf = new RawPeer(f.Server.Port);
        f.Until(() => deaf.IsConnected);
        deaf.Injector.DeafToServer = true;
        var bytesBefore = f.Server.Statistics.BytesOut;
        for (var i = 0; i < 20; i++)
        {
            deaf.Send(new JoinRoomMessage("r"));
            deaf.Send(new LeaveRoomMessage());
            f.Settle(20);
        }
        f.Settle(300);
        var queued = f.Server.Statistics.BytesOut - bytesBefore;

        var late = f.Connect("late");
        var replayed = 0;
        late.ViewInstantiated += v => v.RpcHandler = (method, _, _) => replayed += method == "Big" ? 1 : 0;
        var watch = Stopwatch.StartNew();
        late.JoinRoom("r");
        var accepted = others.Arrived.OfType<int>().Count();
        f.Until(() => replayed == accepted);
        var replayMs = watch.Elapsed.TotalMilliseconds;
        var during = others.MedianLatencyMs();
        others.SendLargeCallAndSeeItArrive();
        output.WriteLine($"{accepted} calls kept; 20 joins of a deaf peer queued {queued / 1024} KiB; late joiner's replay took {replayMs:F0} ms; " +
            $"bystander latency {baseline:F2} ms before, {during:F2} ms after");

        // Each kept call is about 1.9 KB: the sender's share holds at most 256 KiB of them.
        Assert.InRange(accepted, 100, 256 * 1024 / 1900);
        // Without acknowledgements, the 20 joins get one transport window between them, not 20 replays of 256 KiB.
        Assert.InRange(queued, 0, 1 << 20);
    }
}
