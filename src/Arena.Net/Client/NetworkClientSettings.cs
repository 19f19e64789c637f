using Arena.Net.Protocol;

namespace Arena.Net.Client;

/// <summary>Settings of a <see cref="NetworkClient"/>: identity on the service, regions, rates and time-outs.</summary>
public sealed record NetworkClientSettings
{
    /// <summary>Application id; clients of different ids never see each other's rooms.</summary>
    public string AppId { get; init; } = "";

    /// <summary>Version label; clients of different labels never see each other's rooms.</summary>
    public string VersionLabel { get; init; } = "";

    /// <summary>
    /// The region table, in order (the game's stored region number indexes it), for
    /// <see cref="NetworkClient.ConnectToRegion"/> and the best-region choice.
    /// </summary>
    public IReadOnlyList<Region> Regions { get; init; } = [new Region("local", "127.0.0.1:5055")];

    /// <summary>State updates per second written by the views the client controls.</summary>
    public int SerializationRate { get; init; } = 10;

    /// <summary>Times per second queued outgoing messages are flushed to the network.</summary>
    public int SendRate { get; init; } = 60;

    /// <summary>Whether the client enters the lobby by itself once connected.</summary>
    public bool AutoJoinLobby { get; init; } = true;

    /// <summary>
    /// Seconds without an answer after which a connection counts as lost; the client pings four times in that
    /// time and the server answers each, so a client the server dropped notices within this time. With <see cref="ManualTransport"/> it counts from the
    /// last pump, so such tools set it longer.
    /// </summary>
    public double TimeoutSeconds { get; init; } = 1;

    /// <summary>Seconds a connection attempt waits for the server's answer before it fails.</summary>
    public double ConnectTimeoutSeconds { get; init; } = 5;

    /// <summary>Seconds to wait for region pings before choosing among those that answered.</summary>
    public double RegionPingSeconds { get; init; } = 2;

    /// <summary>
    /// Drive the socket from <see cref="NetworkClient.Pump"/> instead of background threads (load tools run
    /// thousands of clients this way). Off for the game, so a long frame cannot stall the connection.
    /// </summary>
    public bool ManualTransport { get; init; }

    /// <summary>The client's own clock in seconds; tests run it at another speed to play a sped-up game.</summary>
    internal Func<double>? LocalClock { get; init; }

    /// <summary>Decoder limits for messages from the server.</summary>
    public ProtocolLimits Limits { get; init; } = ProtocolLimits.Default;

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting out of range (a zero rate would stop all sending).</summary>
    public void Validate()
    {
        Check(SerializationRate > 0, nameof(SerializationRate));
        Check(SendRate > 0, nameof(SendRate));
        Check(TimeoutSeconds > 0, nameof(TimeoutSeconds));
        Check(ConnectTimeoutSeconds > 0, nameof(ConnectTimeoutSeconds));
        Check(RegionPingSeconds > 0, nameof(RegionPingSeconds));
    }

    private static void Check(bool ok, string name)
    {
        if (!ok)
            throw new ArgumentException($"network client setting {name} must be positive", name);
    }
}
