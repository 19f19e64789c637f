namespace Pursuit;

/// <summary>
/// The game's view of the realtime multiplayer service: the mode, the local participant, the current
/// room, the network clock and the sending of remote calls and room properties.
/// </summary>
public interface IMultiplayer
{
    /// <summary>Single-player mode: nothing is sent, the local client is master of its own game.</summary>
    bool offlineMode { get; }

    /// <summary>Whether the local client is the master client of its room.</summary>
    bool isMasterClient { get; }

    /// <summary>The participant of this client, once there is one.</summary>
    NetPlayer? localPlayer { get; }

    /// <summary>The room the client is in, or null.</summary>
    Room? room { get; }

    /// <summary>The service's network time in milliseconds.</summary>
    int serverTimestamp { get; }

    /// <summary>Whether the local client controls the view.</summary>
    bool IsMine(NetworkView view);

    /// <summary>Sends a call of <paramref name="method"/> on the view to <paramref name="target"/>.</summary>
    void SendRpc(NetworkView view, string method, RpcTarget target, object?[] args);

    /// <summary>Sends a call of <paramref name="method"/> on the view to one participant.</summary>
    void SendRpc(NetworkView view, string method, NetPlayer to, object?[] args);

    /// <summary>Asks the server to set the room's custom properties to <paramref name="properties"/>.</summary>
    void SetRoomProperties(Room room, IReadOnlyDictionary<string, object?> properties);
}
