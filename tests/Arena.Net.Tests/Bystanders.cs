using System.Diagnostics;
using System.Numerics;
using Arena.Net.Client;

namespace Arena.Net.Tests;

/// <summary>
/// Two ordinary players in a room, calling each other while an attack runs: their call latency is measured, and a
/// large call shows that nothing they send is lost.
/// </summary>
internal sealed class Bystanders
{
    private readonly ServerFixture _f;
    private readonly NetworkView _view;
    private readonly List<object?> _arrived = [];

    public Bystanders(ServerFixture f, string room = "bystanders")
    {
        _f = f;
        Sender = f.InRoom("sender", room);
        Receiver = f.InRoom("receiver", room);
        Receiver.ViewInstantiated += v => v.RpcHandler = (_, args, _) => _arrived.Add(args[0]);
        _view = Sender.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        f.Until(() => Receiver.Views.ContainsKey(_view.ViewId));
    }

    public NetworkClient Sender { get; }

    public NetworkClient Receiver { get; }

    /// <summary>First argument of every call the receiver got, in order.</summary>
    public IReadOnlyList<object?> Arrived => _arrived;

    /// <summary>Median milliseconds from a call to its arrival, over <paramref name="samples"/> calls.</summary>
    public double MedianLatencyMs(int samples = 15)
    {
        var times = new List<double>();
        for (var i = 0; i < samples; i++)
        {
            var token = $"probe {Guid.NewGuid()}";
            var watch = Stopwatch.StartNew();
            Sender.Rpc(_view, "Probe", RpcTarget.Others, token);
            _f.Until(() => _arrived.Contains(token));
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>Sends a call of about 15 KB and waits for it whole.</summary>
    public void SendLargeCallAndSeeItArrive()
    {
        var parts = Enumerable.Range(0, 8).Select(i => (object?)new string((char)('a' + i), 1900)).ToArray();
        Sender.Rpc(_view, "Large", RpcTarget.Others, (object?)parts);
        _f.Until(() => _arrived.OfType<object?[]>().Any(a => a.Length == 8 && a.All(p => p is string { Length: 1900 })));
    }
}
