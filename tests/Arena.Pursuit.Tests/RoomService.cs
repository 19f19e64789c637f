using System.Diagnostics;
using Arena.Net.Client;
using Arena.Net.Server;

namespace Arena.Pursuit.Tests;

/// <summary>A real room server on an ephemeral loopback port, and clients connected to it.</summary>
internal sealed class RoomService : IDisposable
{
    private readonly RoomServer server;
    private readonly List<NetworkClient> clients = [];

    /// <summary>A server with the default limits, or with <paramref name="settings"/> (its port is always an ephemeral one).</summary>
    public RoomService(RoomServerSettings? settings = null)
    {
        server = new RoomServer((settings ?? new RoomServerSettings()) with { Port = 0 });
        server.Start();
    }

    /// <summary>The server's UDP port on loopback.</summary>
    public int Port => server.Port;

    /// <summary>A client in the lobby, pumped by <see cref="Until"/>.</summary>
    public NetworkClient Connect(string name)
    {
        var client = new NetworkClient(new NetworkClientSettings { AppId = "game-tests", VersionLabel = "test2", ConnectTimeoutSeconds = 2 });
        clients.Add(client);
        client.PlayerName = name;
        Assert.True(client.ConnectToMaster("127.0.0.1", server.Port));
        Until(() => client.InLobby);
        return client;
    }

    /// <summary>Joins (or creates) the room <paramref name="room"/> and waits until inside.</summary>
    public void Enter(NetworkClient client, string room)
    {
        Assert.True(client.JoinOrCreateRoom(room, new RoomOptions { MaxPlayers = 8 }));
        Until(() => client.InRoom);
    }

    /// <summary>Pumps every client until <paramref name="condition"/> holds; fails after 5 seconds.</summary>
    public void Until(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 5, "the room service did not deliver within 5 s");
            PumpAll();
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps every client for a short while: used only to show that something does not arrive.</summary>
    public void Settle(int milliseconds = 300)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            PumpAll();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var client in clients)
            client.Dispose();
        server.Dispose();
    }

    private void PumpAll()
    {
        foreach (var client in clients)
            client.Pump();
    }
}
