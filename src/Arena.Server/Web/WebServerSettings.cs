using System.Net;

namespace Arena.Server.Web;

/// <summary>Where the makers' web server listens, where it keeps its files, and how much it accepts.</summary>
public sealed record WebServerSettings
{
    /// <summary>The address Kestrel binds; loopback so nothing is exposed until an operator says so.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>TCP port; 0 picks a free one (tests).</summary>
    public int Port { get; init; } = 8080;

    /// <summary>Folder holding cops.txt and, unless <see cref="DatabasePath"/> says otherwise, the counter database.</summary>
    public string DataFolder { get; init; } = "data";

    /// <summary>SQLite file of the counters; null means counts.db inside <see cref="DataFolder"/>.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>Longest platform or event path accepted, in characters.</summary>
    public int MaxValueLength { get; init; } = 200;

    /// <summary>Distinct start-up keys and distinct event paths each allowed per day, so a flood of made-up names cannot grow the database without bound.</summary>
    public int MaxKeysPerDay { get; init; } = 1000;

    /// <summary>New start-up keys and event paths one source address (an IPv6 /64) may bring a day, so one client cannot spend everybody's share; known keys count from anywhere.</summary>
    public int MaxKeysPerAddressPerDay { get; init; } = 100;

    /// <summary>The most days the status page can be asked to show.</summary>
    public const int MaxStatusDays = 366;

    /// <summary>Days of counts shown on the status page, 1 to <see cref="MaxStatusDays"/>.</summary>
    public int StatusDays { get; init; } = 14;

    /// <summary>Open web connections in all (Kestrel's MaxConcurrentConnections, unlimited in Kestrel); beyond it a new connection is closed at once, so file descriptors stay for the rest of the process.</summary>
    public int MaxConnections { get; init; } = 1000;

    /// <summary>Open web connections from one source address (an IPv6 /64 counts as one), so one client cannot take every slot.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 32;

    /// <summary>Upgraded (WebSocket) connections (Kestrel's MaxConcurrentUpgradedConnections, 100 in Kestrel); nothing here upgrades.</summary>
    public int MaxUpgradedConnections { get; init; }

    /// <summary>How long a connection may sit idle before or between requests (Kestrel's KeepAliveTimeout, 130 s in Kestrel).</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a request's headers may take to arrive (Kestrel's RequestHeadersTimeout, 30 s in Kestrel).</summary>
    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Slowest request body accepted after a 5 s grace, in bytes per second (Kestrel's MinRequestBodyDataRate, the same 240 in Kestrel).</summary>
    public double MinRequestBodyBytesPerSecond { get; init; } = 240;

    /// <summary>How long a built status page is served again before the counts are read anew.</summary>
    public TimeSpan StatusCacheTime { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The database file actually used.</summary>
    public string ResolvedDatabasePath => DatabasePath ?? Path.Combine(DataFolder, "counts.db");

    /// <summary>The remote settings file the operator edits.</summary>
    public string RemoteSettingsPath => Path.Combine(DataFolder, "cops.txt");
}
