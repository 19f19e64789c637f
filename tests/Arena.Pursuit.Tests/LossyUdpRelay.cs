using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Arena.Pursuit.Tests;

/// <summary>
/// A UDP relay on loopback between game clients and a server that drops a share of the datagrams and delays the
/// rest by a random latency, both ways: a bad mobile link for a client that connects to <see cref="Port"/>.
/// </summary>
public sealed class LossyUdpRelay : IDisposable
{
    private readonly UdpClient front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint server;
    private readonly double loss;
    private readonly double minDelayMs;
    private readonly double maxDelayMs;
    private readonly ConcurrentDictionary<IPEndPoint, UdpClient> upstreams = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Random random = new(7);
    private readonly object randomLock = new();

    /// <summary>Relays to <paramref name="serverPort"/>, dropping <paramref name="loss"/> (0..1) and delaying by <paramref name="delayMs"/> ± <paramref name="jitterMs"/>.</summary>
    public LossyUdpRelay(int serverPort, double loss, double delayMs, double jitterMs)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        this.loss = loss;
        minDelayMs = Math.Max(0, delayMs - jitterMs);
        maxDelayMs = delayMs + jitterMs;
        _ = Task.Run(() => Pump(front, null));
    }

    /// <summary>The port clients connect to instead of the server's.</summary>
    public int Port => ((IPEndPoint)front.Client.LocalEndPoint!).Port;

    /// <summary>Datagrams dropped so far.</summary>
    public int dropped;

    /// <summary>Datagrams passed on so far.</summary>
    public int passed;

    public void Dispose()
    {
        stop.Cancel();
        front.Dispose();
        foreach (var u in upstreams.Values)
            u.Dispose();
    }

    // From a client (client is null): pass it up through that client's own socket; from the server: back down.
    private async Task Pump(UdpClient socket, IPEndPoint? client)
    {
        while (!stop.IsCancellationRequested)
        {
            UdpReceiveResult got;
            try
            {
                got = await socket.ReceiveAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (stop.IsCancellationRequested)
                    return;
                continue;
            }
            if (client is null)
            {
                var from = got.RemoteEndPoint;
                var up = upstreams.GetOrAdd(from, f =>
                {
                    var u = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
                    _ = Task.Run(() => Pump(u, f));
                    return u;
                });
                Later(got.Buffer, () => up.Send(got.Buffer, got.Buffer.Length, server));
            }
            else
            {
                Later(got.Buffer, () => front.Send(got.Buffer, got.Buffer.Length, client));
            }
        }
    }

    private void Later(byte[] datagram, Action send)
    {
        double roll, delay;
        lock (randomLock)
        {
            roll = random.NextDouble();
            delay = minDelayMs + (random.NextDouble() * (maxDelayMs - minDelayMs));
        }
        if (roll < loss)
        {
            Interlocked.Increment(ref dropped);
            return;
        }
        Interlocked.Increment(ref passed);
        _ = Task.Delay(TimeSpan.FromMilliseconds(delay)).ContinueWith(_ =>
        {
            try
            {
                send();
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                // The relay is closing: late datagrams have nowhere to go.
            }
        }, TaskScheduler.Default);
    }
}
