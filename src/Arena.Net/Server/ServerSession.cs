using Arena.Net.Data;
using Arena.Net.Logging;
using LiteNetLib;

namespace Arena.Net.Server;

/// <summary>Server-side state of one connected peer; its identity comes from the connection, never from what it sends.</summary>
internal sealed class ServerSession(NetPeer peer, ServerLobby lobby, string name)
{
    public NetPeer Peer { get; } = peer;

    public ServerLobby Lobby { get; } = lobby;

    /// <summary>The name the player asked for, cleaned (see <see cref="PlayerNames"/>).</summary>
    public string Name { get; set; } = name;

    /// <summary>The name the room shows: <see cref="Name"/>, with a suffix when another participant has it.</summary>
    public string RoomName { get; set; } = name;

    public PropertyTable Properties { get; } = new();

    /// <summary>Random token given in the welcome; a reconnect from this address must carry it.</summary>
    public byte[] SessionToken { get; } = System.Security.Cryptography.RandomNumberGenerator.GetBytes(Protocol.Messages.WelcomeMessage.TokenBytes);

    public bool InLobby { get; set; }

    /// <summary>When this peer may next be sent the whole room list on asking again, in server seconds.</summary>
    public double NextFullListAt { get; set; }

    public ServerRoom? Room { get; set; }

    public int Actor { get; set; }

    public int BadMessages { get; set; }

    /// <summary>This peer's clock samples, checked against the server's clock by <see cref="ClockGuard"/>.</summary>
    public PeerClock Clock { get; } = new();

    public long RateWindowStart { get; set; }

    public int MessagesInWindow { get; set; }

    public bool RateExceededInWindow { get; set; }

    /// <summary>Reliable packets held back until the peer acknowledges what the transport already queued for it.</summary>
    public Queue<byte[]> Backlog { get; } = new();

    public long BacklogBytes { get; set; }

    /// <summary>Set when the backlog overflowed; the peer is disconnected on the next flush.</summary>
    public bool Stalled { get; set; }

    public override string ToString() => $"peer #{Peer.Id} '{LogText.Quote(Name)}' {Peer.Address}:{Peer.Port}";
}
