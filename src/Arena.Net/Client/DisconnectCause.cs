namespace Arena.Net.Client;

/// <summary>Why a connection attempt failed or a connection ended.</summary>
public enum DisconnectCause
{
    /// <summary>The client asked to disconnect.</summary>
    ClientRequest,

    /// <summary>The server did not answer (nobody listens there, or the network is down).</summary>
    Timeout,

    /// <summary>The server refused the handshake (wrong protocol, application id or version, or server full).</summary>
    Refused,

    /// <summary>The server closed the connection (shut down, or disconnected a misbehaving client).</summary>
    ServerClosed,

    /// <summary>The address could not be resolved or the socket failed.</summary>
    NetworkError,

    /// <summary>No region of the region table answered its ping.</summary>
    NoRegionAnswered,

    /// <summary>The server disconnected the client because its clock ran faster than real time (a sped-up game).</summary>
    ClockTooFast,
}
