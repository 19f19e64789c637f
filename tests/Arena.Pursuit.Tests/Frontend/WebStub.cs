using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Arena.Pursuit.Tests.Frontend;

/// <summary>A stand-in for the makers' web server on a loopback port: serves a chosen "cops.txt" and records every request.</summary>
internal sealed class WebStub : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task loop;
    private bool disposed;

    public WebStub()
    {
        port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    public int port { get; }

    /// <summary>The site as the game's web helper wants it: "://host:port/".</summary>
    public string site => $"://127.0.0.1:{port}/";

    /// <summary>The body served for "cops.txt".</summary>
    public byte[] settings { get; set; } = [];

    /// <summary>Path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> requests { get; } = new();

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        listener.Stop();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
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
            var path = context.Request.Url!.PathAndQuery;
            requests.Enqueue(WebUtility.UrlDecode(path));
            var body = path.StartsWith("/cops.txt", StringComparison.Ordinal) ? settings : "ok"u8.ToArray();
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
