/*
 * Opens 2000 connections from one loopback address to a web server with a small per-address limit,
 * then checks that a web client and a room client at another address still get through. Each
 * socket gets a task that ends when the server closes it, and counting unfinished tasks tells how
 * many are still held. The order matters: the sockets are opened first, the two clients are tried
 * while some are held, and only then does the test wait for the time-outs.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Arena.Net.Client;
using Arena.Net.Logging;
using Arena.Net.Server;
using Xunit.Abstractions;

namespace Arena.Server.Tests.Web;

/// <summary>Thousands of idle and half-sent web connections against the real servers of one process.</summary>
public sealed class ConnectionLimitTests(ITestOutputHelper output)
{
    private const int IdleSockets = 2000;
    private const int PerAddress = 20;
    /// <summary>
    /// A second loopback address gives these sockets their own per-address share, apart from the
    /// harness's client on 127.0.0.1.
    /// </summary>
    private static readonly IPAddress Attacker = IPAddress.Parse("127.0.0.2");

    [Fact]
    public async Task IdleSocketsFromOneAddressAreRefusedOrDroppedWhileOthersAreServed()
    {
        // The per-address limit of 20 is reached long before the total of 200, which leaves 180
        // places for others. The 4-second time-outs must end well inside the 20-second wait below.
        await using WebServerHarness web = await WebServerHarness.StartAsync(s => s with
        {
            MaxConnections = 200,
            MaxConnectionsPerAddress = PerAddress,
            KeepAliveTimeout = TimeSpan.FromSeconds(4),
            RequestHeadersTimeout = TimeSpan.FromSeconds(4),
        });
        using var rooms = new RoomServer(new RoomServerSettings { Port = 0 }, NullLogSink.Instance);
        rooms.Start();

        // Every second socket sends half a request and stops, the rest send nothing at all.
        var sockets = new List<Socket>();
        var closed = new List<Task>();
        try
        {
            var watch = Stopwatch.StartNew();
            for (int count = 0; count < IdleSockets; count += 100)
            {
                // Each batch of 100 is fully connected before the next begins, and half of it
                // sends the partial request.
                Socket[] opened = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => OpenAsync(web.Server.BaseAddress.Port, halfRequest: i % 2 == 0)));
                sockets.AddRange(opened);
                // AddRange runs the Select at once, so reading starts here and a close is noticed
                // while later batches are still opening.
                closed.AddRange(opened.Select(ClosedByServerAsync));
            }

            double openMs = watch.Elapsed.TotalMilliseconds;
            int openDuringAttack = closed.Count(t => !t.IsCompleted);
            watch.Restart();
            using HttpResponseMessage answer = await web.GetAsync("scripts/count.php?platform=dmweb&version=8");
            double webMs = watch.Elapsed.TotalMilliseconds;
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);

            watch.Restart();
            Assert.True(RoomClientReachesLobby(rooms.Port));
            double roomMs = watch.Elapsed.TotalMilliseconds;

            // Bounded wait: the server drops what it kept once the idle and header time-outs pass.
            await Task.WhenAny(Task.WhenAll(closed), Task.Delay(TimeSpan.FromSeconds(20)));
            // WhenAny also returns when the delay wins, so sockets that were never dropped show up
            // as a count here instead of hanging the test.
            int stillOpen = closed.Count(t => !t.IsCompleted);
            output.WriteLine($"{IdleSockets} idle sockets opened in {openMs:0} ms: {openDuringAttack} held by the server during the attack, {web.Server.RefusedConnections} refused at once, {stillOpen} open after the time-outs; "
                + $"a real count hit took {webMs:0.0} ms, a room client reached the lobby in {roomMs:0.0} ms");

            // 2000 - 20 = 1980. The exact figure needs the opening loop to finish before a kept
            // socket times out, because a freed place would admit another one.
            Assert.Equal(IdleSockets - PerAddress, web.Server.RefusedConnections);
            Assert.Equal(0, stillOpen);
            Assert.Equal(HttpStatusCode.OK, (await web.GetAsync("cops.txt")).StatusCode);
            Assert.Equal(1, Assert.Single(web.Counts().Startups).Count);
        }
        finally
        {
            sockets.ForEach(s => s.Dispose());
        }
    }

    private static async Task<Socket> OpenAsync(int port, bool halfRequest)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Binding before connecting fixes the source address; port 0 leaves the source port to the
        // system.
        socket.Bind(new IPEndPoint(Attacker, 0));
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        if (halfRequest)
        {
            // The last header line is unfinished and no blank line follows, so the server is still
            // waiting for the rest of the headers.
            await socket.SendAsync(Encoding.ASCII.GetBytes("GET /stats HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: "));
        }

        return socket;
    }

    /// <summary>Completes when the server closes or resets the connection.</summary>
    private static async Task ClosedByServerAsync(Socket socket)
    {
        var buffer = new byte[4096];
        try
        {
            // Zero bytes mean an orderly close and a SocketException a reset; both end the task
            // normally. Bytes the server sends first are read and dropped.
            while (await socket.ReceiveAsync(buffer) > 0)
            {
            }
        }
        catch (SocketException)
        {
        }
    }

    private static bool RoomClientReachesLobby(int port)
    {
        using var client = new NetworkClient(new NetworkClientSettings
        {
            AppId = "test-app",
            VersionLabel = "v1",
            Regions = [new Region("local", $"127.0.0.1:{port}")],
            ConnectTimeoutSeconds = 2,
        });
        client.PlayerName = "bystander";
        if (!client.ConnectToMaster("127.0.0.1", port))
        {
            return false;
        }

        // Pumps the client on this thread until it is in the lobby, for 5 seconds at most, so a
        // stuck server gives false rather than a hang.
        var watch = Stopwatch.StartNew();
        while (!client.InLobby && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            client.Pump();
            Thread.Sleep(1);
        }

        return client.InLobby;
    }
}
