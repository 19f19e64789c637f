using System.Collections.Concurrent;
using Arena.Net.Client;
using Arena.Net.Logging;
using Arena.Net.Server;

namespace Arena.Net.Tests;

/// <summary>A real room server on an ephemeral loopback port plus helpers to make and pump clients against it.</summary>
internal sealed class ServerFixture : IDisposable
{
    private readonly List<NetworkClient> _clients = [];

    public ServerFixture(RoomServerSettings? settings = null)
    {
        // Every test client comes from 127.0.0.1, so the per-address limits are raised unless a test sets its own.
        Server = new RoomServer((settings ?? new RoomServerSettings { MaxPeersPerAddress = 1000, MaxRoomsPerAddress = 1000 }) with { Port = 0 }, new DelegateLogSink((l, m) => Log.Enqueue($"{l} {m}")));
        Server.Start();
    }

    public RoomServer Server { get; }

    public ConcurrentQueue<string> Log { get; } = new();

    public NetworkClientSettings ClientSettings(string version = "v1") => new()
    {
        AppId = "test-app",
        VersionLabel = version,
        Regions = [new Region("local", $"127.0.0.1:{Server.Port}")],
        ConnectTimeoutSeconds = 2,
    };

    /// <summary>A client connected and in the lobby.</summary>
    public NetworkClient Connect(string name, string version = "v1")
    {
        var client = NewClient(ClientSettings(version));
        client.PlayerName = name;
        Assert.True(client.ConnectToMaster("127.0.0.1", Server.Port));
        Until(() => client.InLobby, client);
        return client;
    }

    public NetworkClient NewClient(NetworkClientSettings settings)
    {
        var client = new NetworkClient(settings);
        _clients.Add(client);
        return client;
    }

    /// <summary>A client in the room <paramref name="room"/> (created when absent).</summary>
    public NetworkClient InRoom(string name, string room, RoomOptions? options = null)
    {
        var client = Connect(name);
        Assert.True(client.JoinOrCreateRoom(room, options ?? new RoomOptions { MaxPlayers = 8 }));
        Until(() => client.InRoom, client);
        return client;
    }

    /// <summary>Pumps every client made here until <paramref name="condition"/> holds; fails after 5 seconds.</summary>
    public void Until(Func<bool> condition, params NetworkClient[] extra) => Pump.Until(condition, _clients.Concat(extra).Distinct().ToArray());

    /// <summary>Pumps every client for a short settling time (used only to show that something does NOT arrive).</summary>
    public void Settle(int milliseconds = 300) => Pump.For(milliseconds, _clients.ToArray());

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
        Server.Dispose();
    }
}
