using System.Net;
using System.Net.Sockets;

namespace Arena.Engine.Tests.Web;

/// <summary>A tiny HTTP server on 127.0.0.1 and a free port, answering every request with one handler.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly Func<HttpListenerContext, Task> handler;
    private HttpListener listener = new();

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // The listener cannot ask for port 0, so a port found free may be taken by another process before
        // it binds; try a few.
        for (var attempt = 1; ; attempt++)
        {
            port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
                listener = new HttpListener();
            }
        }

        _ = Task.Run(ServeAsync);
    }

    public int port { get; }

    public string url => $"http://127.0.0.1:{port}/";

    /// <summary>A loopback port that was free a moment ago.</summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var free = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return free;
    }

    /// <summary>Holds a loopback port that refuses connections: bound (so no one else can take it) but not listening.</summary>
    public static Socket ReserveClosedPort(out int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        return socket;
    }

    public void Dispose() => listener.Close();

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
                {
                    // The test already finished and closed the listener.
                }
            });
        }
    }
}
