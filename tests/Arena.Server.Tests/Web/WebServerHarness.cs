using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Arena.Server.Web;
using Microsoft.Extensions.Logging.Abstractions;

namespace Arena.Server.Tests.Web;

/// <summary>A real web server on 127.0.0.1 with an ephemeral port, a temporary data folder and a hand-moved clock.</summary>
internal sealed class WebServerHarness : IAsyncDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly Func<CounterSnapshot, DateOnly, int, string> renderPage;
    private WebServer? server;

    private WebServerHarness(Func<WebServerSettings, WebServerSettings> adjust, Func<CounterSnapshot, DateOnly, int, string> renderPage)
    {
        this.renderPage = renderPage;
        Settings = adjust(new WebServerSettings { Port = 0, DataFolder = folder.File("data") });
    }

    public WebServerSettings Settings { get; }

    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero));

    public HttpClient Http { get; } = new();

    public WebServer Server => server ?? throw new InvalidOperationException("not started");

    public static async Task<WebServerHarness> StartAsync(
        Func<WebServerSettings, WebServerSettings>? adjust = null, Func<CounterSnapshot, DateOnly, int, string>? renderPage = null)
    {
        var harness = new WebServerHarness(adjust ?? (s => s), renderPage ?? StatusPage.Render);
        await harness.RestartAsync();
        return harness;
    }

    /// <summary>Stops the server if it runs and starts a new one on the same files.</summary>
    public async Task RestartAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }

        server = await WebServer.StartAsync(Settings, Clock, NullLoggerFactory.Instance, renderPage);
    }

    /// <summary>A client whose connections come from <paramref name="source"/> (any 127.x address is loopback on Linux).</summary>
    public static HttpClient ClientFrom(IPAddress source) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, token) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(source, 0));
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });

    public Task<HttpResponseMessage> GetAsync(string relative) => Http.GetAsync(new Uri(Server.BaseAddress, relative));

    /// <summary>Sends the counter hit <paramref name="relative"/> <paramref name="times"/> times, each one answered 200 "ok".</summary>
    public async Task HitAsync(string relative, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            using HttpResponseMessage response = await GetAsync(relative);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("ok\n", await response.Content.ReadAsStringAsync());
        }
    }

    /// <summary>
    /// Sends a GET with exactly this request target over a bare socket (an HTTP client would repair
    /// malformed escapes before sending) and returns the status code and the body.
    /// </summary>
    public async Task<(int Status, string Body)> RawGetAsync(string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, Server.BaseAddress.Port);
        NetworkStream stream = client.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        string response = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        int status = int.Parse(response.Split(' ', 3)[1], CultureInfo.InvariantCulture);
        return (status, response[(response.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
    }

    /// <summary>Reads the counts through a second connection, as an operator's tool would while the server runs.</summary>
    public CounterSnapshot Counts()
    {
        using var store = new CounterStore(Settings.ResolvedDatabasePath, Settings.MaxKeysPerDay, Settings.MaxKeysPerAddressPerDay);
        return store.Read(DateOnly.MinValue);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (server is not null)
        {
            await server.DisposeAsync();
        }

        folder.Dispose();
    }
}
