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

    /// <summary>The most days the status page can be asked to show.</summary>
    public const int MaxStatusDays = 366;

    /// <summary>Days of counts shown on the status page, 1 to <see cref="MaxStatusDays"/>.</summary>
    public int StatusDays { get; init; } = 14;

    /// <summary>The database file actually used.</summary>
    public string ResolvedDatabasePath => DatabasePath ?? Path.Combine(DataFolder, "counts.db");

    /// <summary>The remote settings file the operator edits.</summary>
    public string RemoteSettingsPath => Path.Combine(DataFolder, "cops.txt");
}
