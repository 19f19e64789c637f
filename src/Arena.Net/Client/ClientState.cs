namespace Arena.Net.Client;

/// <summary>Where a <see cref="NetworkClient"/> is in its connection and room life.</summary>
public enum ClientState
{
    /// <summary>Not connected (the start and the end state).</summary>
    Disconnected,

    /// <summary>Measuring the ping of each region to choose the best one.</summary>
    PingingRegions,

    /// <summary>Handshake with the server under way.</summary>
    Connecting,

    /// <summary>Connected, not in the lobby nor in a room.</summary>
    ConnectedToMaster,

    /// <summary>Asked to enter the lobby.</summary>
    JoiningLobby,

    /// <summary>In the lobby: the room list and counts arrive.</summary>
    InLobby,

    /// <summary>Asked to create or join a room.</summary>
    Joining,

    /// <summary>In a room (online, or the local room of offline mode).</summary>
    InRoom,

    /// <summary>Asked to leave the room.</summary>
    Leaving,

    /// <summary>Closing the connection.</summary>
    Disconnecting,
}
