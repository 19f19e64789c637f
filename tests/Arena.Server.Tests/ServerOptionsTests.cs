/*
 * Checks how ServerOptions.Parse turns an argument list, and the JSON file that --config names,
 * into web, room and cluster settings. Parse reports failure through its results: a refused input
 * gives null and a reason in the out parameter, while an accepted one gives the options and a null
 * error. The accepting tests compare the parsed values, and the refusing ones look for a telling
 * fragment of the reason. Tests that need a config file write it into their own TemporaryFolder,
 * which is deleted when the test ends.
 */
using System.Net;
using Arena.Cluster;

namespace Arena.Server.Tests;

/// <summary>Settings from the config file and the command line, and the reasons given for bad ones.</summary>
public sealed class ServerOptionsTests
{
    [Fact]
    public void ConfigFileIsReadAndTheCommandLineWins()
    {
        // An empty argument list is valid: both servers run, bound to loopback only.
        ServerOptions defaults = ServerOptions.Parse([], out _)!;
        Assert.Equal((IPAddress.Loopback, "127.0.0.1", true, true), (defaults.Web.Address, defaults.Rooms.BindAddress, defaults.RunWeb, defaults.RunRooms));

        using var folder = new TemporaryFolder();
        string config = folder.File("server.json");
        // The text holds a comment and a trailing comma, which strict JSON forbids, so this also
        // pins the lenient reading of the file.
        File.WriteAllText(config, """
            { // comments are allowed
              "webAddress": "0.0.0.0", "webPort": 9000, "data": "/srv/arena", "maxKeysPerDay": 50,
              "maxConnections": 300, "keepAliveSeconds": 5, "requestHeadersSeconds": 3,
              "roomPort": 6000, "rooms": false,
            }
            """);

        // Only the web port is given twice, 9000 in the file and 9001 here, so it alone shows
        // which source wins.
        ServerOptions options = ServerOptions.Parse(["--config", config, "--web-port", "9001", "--db", "/tmp/c.db", "--web-max-connections-per-address", "4"], out string? error)!;

        Assert.Null(error);
        Assert.Equal(IPAddress.Any, options.Web.Address);
        Assert.Equal(9001, options.Web.Port);
        Assert.Equal("/srv/arena", options.Web.DataFolder);
        // --db moves the database alone; the remote settings file still follows the data folder
        // from the config.
        Assert.Equal("/tmp/c.db", options.Web.ResolvedDatabasePath);
        Assert.Equal(Path.Combine("/srv/arena", "cops.txt"), options.Web.RemoteSettingsPath);
        Assert.Equal(50, options.Web.MaxKeysPerDay);
        // One group filled from both sources: 4 comes from the command line, the other three from
        // the file, with plain seconds turned into TimeSpans.
        Assert.Equal((300, 4, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(3)),
            (options.Web.MaxConnections, options.Web.MaxConnectionsPerAddress, options.Web.KeepAliveTimeout, options.Web.RequestHeadersTimeout));
        Assert.Equal(6000, options.Rooms.Port);
        Assert.Equal("127.0.0.1", options.Rooms.BindAddress);
        Assert.True(options.RunWeb);
        Assert.False(options.RunRooms);
    }

    /// <summary>
    /// The rows cover malformed values, unknown arguments, and options that are valid alone but
    /// refused together or without a companion.
    /// </summary>
    [Theory]
    [InlineData("--web-port 70000", "--web-port")]
    [InlineData("--web-port eight", "--web-port")]
    [InlineData("--web-address example.org", "--web-address")]
    [InlineData("--room-port", "needs a value")]
    [InlineData("--room-address ::1", "IPv4")]
    [InlineData("--max-keys-per-day 0", "at least 1")]
    [InlineData("--web-max-connections 0", "at least 1")]
    [InlineData("--max-keys-per-address 0", "at least 1")]
    [InlineData("--colour blue", "unknown option --colour")]
    [InlineData("stray", "unexpected argument")]
    [InlineData("--no-web --no-rooms", "nothing to run")]
    [InlineData("--config /nonexistent/arena.json", "arena.json")]
    [InlineData("--silo-port 12000", "need --cluster-redis or --cluster-localhost")]
    [InlineData("--cluster-localhost --no-rooms", "drop --no-rooms")]
    [InlineData("--cluster-redis 127.0.0.1:6379 --room-address 0.0.0.0", "needs --public-address")]
    [InlineData("--cluster-localhost --public-address 0.0.0.0", "clients can reach")]
    [InlineData("--cluster-localhost --cluster-id a/b", "ClusterId")]
    [InlineData("--cluster-localhost --silo-port 0", "--silo-port")]
    public void BadOptionsAreRefusedWithAReason(string args, string reason)
    {
        // Splitting at each space means no value in a row may contain one; "--room-port" becomes a
        // single argument with its value missing.
        Assert.Null(ServerOptions.Parse(args.Split(' '), out string? error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void ClusterSettingsComeFromTheFileAndTheCommandLine()
    {
        // Without a cluster option there are no cluster settings at all, rather than a set of
        // defaults.
        Assert.Null(ServerOptions.Parse([], out _)!.Cluster);

        using var folder = new TemporaryFolder();
        string config = folder.File("node.json");
        File.WriteAllText(config, """{ "clusterRedis": "10.0.0.5:6379", "clusterId": "eu-1", "siloPort": 12001, "region": "eu", "roomAddress": "0.0.0.0", "publicAddress": "203.0.113.7" }""");
        // The silo port 12002 replaces the file's 12001, and the public address stays distinct
        // from the wildcard address the rooms bind to.
        ClusterSettings fromFile = ServerOptions.Parse(["--config", config, "--silo-port", "12002"], out string? error)!.Cluster!;
        Assert.Null(error);
        Assert.Equal(("10.0.0.5:6379", "eu-1", 12002, "eu", "203.0.113.7"), (fromFile.RedisConnection, fromFile.ClusterId, fromFile.SiloPort, fromFile.Region, fromFile.PublicAddress));

        ClusterSettings local = ServerOptions.Parse(["--no-web", "--cluster-localhost", "--room-address", "127.0.0.2", "--cluster-primary-port", "12100"], out _)!.Cluster!;
        // With no --public-address given, the public address is taken from --room-address, and a
        // localhost cluster has no Redis connection.
        Assert.Equal((null, 12100, "127.0.0.2"), (local.RedisConnection, local.PrimarySiloPort, local.PublicAddress));
    }

    /// <summary>
    /// A misspelt key is refused even beside a valid one, and a number in quotes is not converted.
    /// </summary>
    [Theory]
    [InlineData("""{ "webPort": 8080, "webprot": 1 }""", "webprot")]
    [InlineData("""{ "webPort": "80" }""", "webPort")]
    [InlineData("""{ "roomPort": 65536 }""", "roomPort")]
    [InlineData("""{ "statusDays": 100000000 }""", "statusDays: must be 1 to 366")]
    [InlineData("""{ "keepAliveSeconds": 0 }""", "keepAliveSeconds: must be 1 to 86400")]
    [InlineData("""{ "maxUpgradedConnections": -1 }""", "must not be negative")]
    [InlineData("""{ "webPort": """, "server.json")]
    public void BadConfigFileIsRefusedWithAReason(string json, string reason)
    {
        using var folder = new TemporaryFolder();
        // The last row is cut-off JSON and expects this file name in the reason, so the two must
        // match.
        string config = folder.File("server.json");
        File.WriteAllText(config, json);

        Assert.Null(ServerOptions.Parse(["--config", config], out string? error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
