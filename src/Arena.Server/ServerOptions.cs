/*
 * Builds one immutable set of options from three layers: built-in defaults, then a JSON file, then
 * the command line, with later layers winning. Parse picks the file, turns it into a first record
 * and folds the arguments over it one at a time, each step returning a changed copy. Cluster
 * settings gather in a private draft and become the public Cluster value only at the end, when the
 * final room address and switches are known. The small checking helpers throw FormatException with
 * the offending key or option name, and Parse turns that into a null result with a message.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Serialization;
using Arena.Cluster;
using Arena.Net.Server;
using Arena.Server.Web;

namespace Arena.Server;

/// <summary>
/// What the server executable runs and where: read from a JSON config file (--config FILE, or
/// arena-server.json in the working folder when present), then overridden by command-line options.
/// </summary>
public sealed record ServerOptions
{
    /// <summary>The config file looked for in the working folder when --config is not given.</summary>
    public const string DefaultConfigFile = "arena-server.json";

    /// <summary>The text printed by --help.</summary>
    public const string Usage = """
        Pursuit Arena server: the room server (UDP) and the makers' web server (HTTP) in one process.

        Usage: PursuitArenaServer [options]
          --config FILE           JSON settings file (default: arena-server.json here, if present);
                                  keys: webAddress, webPort, data, db, maxValueLength, maxKeysPerDay,
                                  maxKeysPerAddressPerDay, statusDays, statusCacheSeconds,
                                  maxConnections, maxConnectionsPerAddress, maxUpgradedConnections,
                                  keepAliveSeconds, requestHeadersSeconds, minRequestBodyBytesPerSecond,
                                  roomAddress, roomPort, web, rooms, clusterRedis, clusterLocalhost,
                                  clusterId, clusterPrimaryPort, siloAddress, siloPort, publicAddress, region
          --web-address IP        address of the web server (default 127.0.0.1)
          --web-port N            TCP port of the web server, 0 for any free one (default 8080)
          --data DIR              folder of cops.txt and the counter database (default ./data)
          --db FILE               counter database (default DIR/counts.db)
          --max-value-length N    longest accepted platform or event path (default 200)
          --max-keys-per-day N    distinct start-up keys and event paths counted per day (default 1000)
          --web-max-connections N open web connections in all (default 1000)
          --web-max-connections-per-address N
                                  open web connections from one address (default 32)
          --max-keys-per-address N
                                  new start-up keys and event paths one address brings per day (default 100)
          --room-address IP       IPv4 address of the room server (default 127.0.0.1)
          --room-port N           UDP port of the room server, 0 for any free one (default 5055)
          --cluster-redis HOST:PORT
                                  run the room server as a node of a cluster whose membership is
                                  kept in Redis (see README "Running a cluster")
          --cluster-localhost     run it as a node of a cluster on this machine only: the first
                                  node keeps the membership
          --cluster-id NAME       name of the cluster (default pursuit-arena)
          --cluster-primary-port N
                                  localhost clustering: silo port of the first node (default 11111)
          --silo-address IP       IPv4 address the other nodes reach this one at (default 127.0.0.1)
          --silo-port N           TCP port for traffic between nodes (default 11111)
          --public-address IP     IPv4 address clients are sent to for this node's rooms
                                  (default: the room address; required when that is 0.0.0.0)
          --region CODE           region code of this node's group
          --no-web                run the room server only
          --no-rooms              run the web server only
          --help                  print this text
        Command-line options override the config file. Ctrl+C or SIGTERM stops the server cleanly.
        """;

    /// <summary>
    /// Options that consume the next argument. Each name here needs its own arm in the second
    /// switch of Apply: the fallback arm there sets the room port, so a name added only here would
    /// silently change that port.
    /// </summary>
    private static readonly HashSet<string> ValueOptions =
    [
        "--config", "--web-address", "--web-port", "--data", "--db", "--max-value-length", "--max-keys-per-day", "--room-address", "--room-port",
        "--web-max-connections", "--web-max-connections-per-address", "--max-keys-per-address",
        "--cluster-redis", "--cluster-id", "--cluster-primary-port", "--silo-address", "--silo-port", "--public-address", "--region",
    ];

    /// <summary>
    /// Case-insensitive matching lets camelCase keys such as webPort reach the WebPort property.
    /// Disallowing unmapped members makes a misspelled key an error instead of a setting that is
    /// quietly ignored.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Settings of the web server.</summary>
    public WebServerSettings Web { get; init; } = new();

    /// <summary>Whether the web server runs.</summary>
    public bool RunWeb { get; init; } = true;

    /// <summary>Whether the room server runs.</summary>
    public bool RunRooms { get; init; } = true;

    /// <summary>Settings of the room server; its address and port come from the options, its limits keep their defaults.</summary>
    public RoomServerSettings Rooms { get; init; } = new();

    /// <summary>The cluster this room server is a node of; null for a server on its own (the default).</summary>
    public ClusterSettings? Cluster { get; init; }

    /// <summary>Cluster settings given (any of them), before it is known whether a cluster was asked for.</summary>
    private ClusterSettings? ClusterDraft { get; init; }

    /// <summary>Whether a cluster was asked for (--cluster-redis or --cluster-localhost).</summary>
    private bool ClusterAsked { get; init; }

    /// <summary>Whether a public address was given for the cluster.</summary>
    private bool PublicAddressGiven { get; init; }

    /// <summary>Whether --help was asked for.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Reads the config file and the command line; returns null with a one-line reason when either is wrong.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        try
        {
            // The file is read before any argument is applied, wherever --config stands on the
            // command line, so an option placed in front of --config still overrides the file.
            ServerOptions options = FromConfigFile(ConfigPath(args));
            // Apply moves i forward itself when an option takes a value. With "--web-port 80
            // --no-web", the first call leaves i at 1 and the loop then continues at 2 with
            // --no-web.
            for (int i = 0; i < args.Count; i++)
            {
                options = Apply(options, args, ref i);
            }

            // Checked after both layers are merged, so "web": false in the file combined with
            // --no-rooms is caught too. Help is exempt because nothing will be started.
            if (!options.RunWeb && !options.RunRooms && !options.ShowHelp)
            {
                throw new FormatException("--no-web and --no-rooms together leave nothing to run");
            }

            // Comes last because the cluster rules depend on the final RunRooms and room address,
            // which either the file or a later argument may have set.
            return WithCluster(options);
        }
        catch (Exception e) when (e is FormatException or JsonException or IOException or UnauthorizedAccessException)
        {
            // The caller prints this text after its own prefix, so exceptions thrown while parsing
            // should carry a message that makes sense to an operator.
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Returns the path to read, or null when defaults alone should apply. A file named with
    /// --config is not tested for existence, so a missing one fails on reading and is reported,
    /// while a missing default file is simply skipped.
    /// </summary>
    private static string? ConfigPath(IReadOnlyList<string> args)
    {
        // Finds the first --config; Apply later steps over the option and its value without using
        // them.
        int at = args.ToList().IndexOf("--config");
        if (at >= 0)
        {
            return at + 1 < args.Count ? args[at + 1] : throw new FormatException("--config needs a file name");
        }

        // The relative name is looked up in the current working folder, not beside the executable.
        return File.Exists(DefaultConfigFile) ? DefaultConfigFile : null;
    }

    /// <summary>
    /// Turns the file into a complete record: a missing key takes its default, and numbers and
    /// addresses pass the same checks as command-line values, with the JSON key as the name shown
    /// in errors.
    /// </summary>
    private static ServerOptions FromConfigFile(string? path)
    {
        if (path is null)
        {
            return new ServerOptions();
        }

        ConfigFile file;
        try
        {
            // Deserialize returns null only when the file holds the JSON literal null; a file with
            // no content at all throws JsonException and is handled below.
            file = JsonSerializer.Deserialize<ConfigFile>(File.ReadAllText(path), JsonOptions)
                ?? throw new FormatException($"config file {path} is empty");
        }
        catch (JsonException e)
        {
            // Rethrown so the message names the file, which matters when the default file was
            // picked up without being asked for.
            throw new FormatException($"config file {path}: {e.Message}", e);
        }

        // A fresh instance serves as the source of default values, so they are kept in the
        // settings types and not repeated here.
        var defaults = new ServerOptions();
        ClusterSettings? cluster = ClusterFromFile(file);
        // ClusterAsked and PublicAddressGiven record what the file really contained, which the
        // filled-in settings can no longer show. The limits differ on purpose in their lower
        // bound: 0 is accepted for maxUpgradedConnections and statusCacheSeconds, while the other
        // counts and time-outs must be at least 1.
        return new ServerOptions
        {
            ClusterDraft = cluster,
            ClusterAsked = file.ClusterRedis is not null || file.ClusterLocalhost == true,
            PublicAddressGiven = file.PublicAddress is not null,
            RunWeb = file.Web ?? true,
            RunRooms = file.Rooms ?? true,
            Rooms = new RoomServerSettings
            {
                BindAddress = file.RoomAddress is null ? defaults.Rooms.BindAddress : Ipv4(file.RoomAddress, "roomAddress"),
                Port = file.RoomPort is null ? defaults.Rooms.Port : Port(file.RoomPort.Value, "roomPort"),
            },
            Web = new WebServerSettings
            {
                Address = file.WebAddress is null ? defaults.Web.Address : Address(file.WebAddress, "webAddress"),
                Port = file.WebPort is null ? defaults.Web.Port : Port(file.WebPort.Value, "webPort"),
                DataFolder = file.Data ?? defaults.Web.DataFolder,
                DatabasePath = file.Db,
                MaxValueLength = Positive(file.MaxValueLength ?? defaults.Web.MaxValueLength, "maxValueLength"),
                MaxKeysPerDay = Positive(file.MaxKeysPerDay ?? defaults.Web.MaxKeysPerDay, "maxKeysPerDay"),
                StatusDays = DaysShown(file.StatusDays ?? defaults.Web.StatusDays, "statusDays"),
                MaxKeysPerAddressPerDay = Positive(file.MaxKeysPerAddressPerDay ?? defaults.Web.MaxKeysPerAddressPerDay, "maxKeysPerAddressPerDay"),
                MaxConnections = Positive(file.MaxConnections ?? defaults.Web.MaxConnections, "maxConnections"),
                MaxConnectionsPerAddress = Positive(file.MaxConnectionsPerAddress ?? defaults.Web.MaxConnectionsPerAddress, "maxConnectionsPerAddress"),
                MaxUpgradedConnections = NotNegative(file.MaxUpgradedConnections ?? defaults.Web.MaxUpgradedConnections, "maxUpgradedConnections"),
                KeepAliveTimeout = file.KeepAliveSeconds is null ? defaults.Web.KeepAliveTimeout : Seconds(file.KeepAliveSeconds.Value, "keepAliveSeconds"),
                RequestHeadersTimeout = file.RequestHeadersSeconds is null ? defaults.Web.RequestHeadersTimeout : Seconds(file.RequestHeadersSeconds.Value, "requestHeadersSeconds"),
                StatusCacheTime = file.StatusCacheSeconds is null ? defaults.Web.StatusCacheTime : TimeSpan.FromSeconds(NotNegative(file.StatusCacheSeconds.Value, "statusCacheSeconds")),
                MinRequestBodyBytesPerSecond = Positive(file.MinRequestBodyBytesPerSecond ?? (int)defaults.Web.MinRequestBodyBytesPerSecond, "minRequestBodyBytesPerSecond"),
            },
        };
    }

    /// <summary>
    /// Settles the draft into the final Cluster value, or leaves Cluster null when no cluster was
    /// asked for. This is where Cluster gets set, so a non-null value implies that the room server
    /// runs and that Validate has passed.
    /// </summary>
    private static ServerOptions WithCluster(ServerOptions options)
    {
        if (!options.ClusterAsked)
        {
            // A draft without a cluster mode means that, for example, --region was given alone; it
            // is refused so the setting is not lost unnoticed.
            return options.ClusterDraft is null ? options : throw new FormatException("cluster settings need --cluster-redis or --cluster-localhost");
        }

        if (!options.RunRooms)
        {
            throw new FormatException("a cluster node runs the room server: drop --no-rooms");
        }

        // The draft can still be null only if nothing created one; the fallback then starts from
        // the defaults.
        ClusterSettings cluster = options.ClusterDraft ?? new ClusterSettings();
        // PublicAddress has a default of its own, so its value cannot tell whether the operator
        // chose it; the separate flag can.
        if (!options.PublicAddressGiven)
        {
            cluster = options.Rooms.BindAddress != "0.0.0.0"
                ? cluster with { PublicAddress = options.Rooms.BindAddress }
                : throw new FormatException("a cluster node listening on 0.0.0.0 needs --public-address, the address clients are sent to");
        }

        try
        {
            cluster.Validate();
        }
        catch (ArgumentException e)
        {
            // Parse does not catch ArgumentException, so without this conversion a failed
            // validation would escape as a crash instead of a one-line reason.
            throw new FormatException(e.Message, e);
        }

        return options with { Cluster = cluster };
    }

    /// <summary>
    /// Applies one change to the draft, creating it on first use. Settings from the file or from
    /// earlier arguments survive because the change works on a copy of the current draft.
    /// </summary>
    private static ServerOptions WithClusterSetting(ServerOptions options, Func<ClusterSettings, ClusterSettings> change) =>
        options with { ClusterDraft = change(options.ClusterDraft ?? new ClusterSettings()) };

    /// <summary>
    /// Returns null when the file has no cluster key, which lets WithCluster tell "no cluster
    /// settings" from "settings without a mode". A new cluster key must be added to this test as
    /// well as to the initializer below.
    /// </summary>
    private static ClusterSettings? ClusterFromFile(ConfigFile file)
    {
        if (file.ClusterRedis is null && file.ClusterLocalhost is null && file.ClusterId is null && file.ClusterPrimaryPort is null
            && file.SiloAddress is null && file.SiloPort is null && file.PublicAddress is null && file.Region is null)
        {
            return null;
        }

        var defaults = new ClusterSettings();
        // A null RedisConnection stands for localhost clustering, so clusterLocalhost set to true
        // wins when the file also gives clusterRedis. On the command line the later of the two
        // options wins instead.
        return new ClusterSettings
        {
            RedisConnection = file.ClusterLocalhost == true ? null : file.ClusterRedis,
            ClusterId = file.ClusterId ?? defaults.ClusterId,
            PrimarySiloPort = file.ClusterPrimaryPort is null ? defaults.PrimarySiloPort : SiloPort(file.ClusterPrimaryPort.Value, "clusterPrimaryPort"),
            SiloAddress = file.SiloAddress is null ? defaults.SiloAddress : Ipv4(file.SiloAddress, "siloAddress"),
            SiloPort = file.SiloPort is null ? defaults.SiloPort : SiloPort(file.SiloPort.Value, "siloPort"),
            PublicAddress = file.PublicAddress is null ? defaults.PublicAddress : Ipv4(file.PublicAddress, "publicAddress"),
            Region = file.Region ?? defaults.Region,
        };
    }

    /// <summary>
    /// Handles the option at args[i] and returns the changed copy. On return, i points at the last
    /// argument used: the option itself for a switch, its value for the others.
    /// </summary>
    private static ServerOptions Apply(ServerOptions options, IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        // Switches without a value are dealt with first, so that they never reach the check for a
        // following argument.
        switch (name)
        {
            case "--cluster-localhost":
                return WithClusterSetting(options, c => c with { RedisConnection = null }) with { ClusterAsked = true };
            case "--help" or "-h":
                // Parsing goes on after this, so a faulty argument beside --help is still reported
                // as an error.
                return options with { ShowHelp = true };
            case "--no-web":
                return options with { RunWeb = false };
            case "--no-rooms":
                return options with { RunRooms = false };
        }

        // Catches stray words, such as a second value after an option that takes one, and
        // single-dash names other than -h.
        if (!name.StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"unexpected argument '{name}' (see --help)");
        }

        if (!ValueOptions.Contains(name))
        {
            throw new FormatException($"unknown option {name} (see --help)");
        }

        // Only the presence of a next argument is tested; whatever it is becomes the value, even
        // if it starts with dashes.
        if (i + 1 >= args.Count)
        {
            throw new FormatException($"{name} needs a value (see --help)");
        }

        string value = args[++i];
        // Web and room settings are nested records, so each arm copies the inner record with one
        // change and then the outer one, keeping what was set before. The last arm can only be
        // --room-port, since ValueOptions has filtered out every name without an arm. A repeated
        // option takes its last value.
        return name switch
        {
            "--config" => options,
            "--web-address" => options with { Web = options.Web with { Address = Address(value, name) } },
            "--web-port" => options with { Web = options.Web with { Port = Port(Number(value, name), name) } },
            "--data" => options with { Web = options.Web with { DataFolder = value } },
            "--db" => options with { Web = options.Web with { DatabasePath = value } },
            "--max-value-length" => options with { Web = options.Web with { MaxValueLength = Positive(Number(value, name), name) } },
            "--max-keys-per-day" => options with { Web = options.Web with { MaxKeysPerDay = Positive(Number(value, name), name) } },
            "--max-keys-per-address" => options with { Web = options.Web with { MaxKeysPerAddressPerDay = Positive(Number(value, name), name) } },
            "--web-max-connections" => options with { Web = options.Web with { MaxConnections = Positive(Number(value, name), name) } },
            "--web-max-connections-per-address" => options with { Web = options.Web with { MaxConnectionsPerAddress = Positive(Number(value, name), name) } },
            "--room-address" => options with { Rooms = options.Rooms with { BindAddress = Ipv4(value, name) } },
            "--cluster-redis" => WithClusterSetting(options, c => c with { RedisConnection = value }) with { ClusterAsked = true },
            "--cluster-id" => WithClusterSetting(options, c => c with { ClusterId = value }),
            "--cluster-primary-port" => WithClusterSetting(options, c => c with { PrimarySiloPort = SiloPort(Number(value, name), name) }),
            "--silo-address" => WithClusterSetting(options, c => c with { SiloAddress = Ipv4(value, name) }),
            "--silo-port" => WithClusterSetting(options, c => c with { SiloPort = SiloPort(Number(value, name), name) }),
            "--public-address" => WithClusterSetting(options, c => c with { PublicAddress = Ipv4(value, name) }) with { PublicAddressGiven = true },
            "--region" => WithClusterSetting(options, c => c with { Region = value }),
            _ => options with { Rooms = options.Rooms with { Port = Port(Number(value, name), name) } },
        };
    }

    /// <summary>
    /// Accepts IPv4 and IPv6, for the web server; the room and cluster addresses go through Ipv4
    /// instead.
    /// </summary>
    private static IPAddress Address(string text, string name) =>
        IPAddress.TryParse(text, out IPAddress? address) ? address : throw new FormatException($"{name}: '{text}' is not an IP address");

    private static string Ipv4(string text, string name) =>
        Address(text, name) is { AddressFamily: AddressFamily.InterNetwork } address ? address.ToString() : throw new FormatException($"{name}: '{text}' is not an IPv4 address");

    /// <summary>
    /// NumberStyles.None allows digits alone, so "-1", "+5", " 5" and "1,000" are refused, as are
    /// an empty text and anything above 2147483647. The invariant culture keeps the result
    /// independent of the machine's locale.
    /// </summary>
    private static int Number(string text, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : throw new FormatException($"{name}: '{text}' is not a whole number");

    /// <summary>
    /// Zero is allowed because it asks the system for any free port.
    /// </summary>
    private static int Port(int value, string name) =>
        value is >= 0 and <= 65535 ? value : throw new FormatException($"{name}: {value} is not a port (0 to 65535)");

    /// <summary>
    /// Zero is refused here, unlike in Port: a silo port has to be a definite number.
    /// </summary>
    private static int SiloPort(int value, string name) =>
        value is >= 1 and <= 65535 ? value : throw new FormatException($"{name}: {value} is not a port (1 to 65535)");

    /// <summary>
    /// Guards both file values and command-line numbers; for the latter only 0 can fail here, as
    /// Number has already refused a sign.
    /// </summary>
    private static int Positive(int value, string name) =>
        value > 0 ? value : throw new FormatException($"{name}: must be at least 1");

    /// <summary>
    /// Used for file settings where 0 is a legitimate value; a JSON number can be negative, so the
    /// check is needed.
    /// </summary>
    private static int NotNegative(int value, string name) =>
        value >= 0 ? value : throw new FormatException($"{name}: must not be negative");

    // A day at most: a longer idle time-out only lets idle sockets pile up.
    private static TimeSpan Seconds(int value, string name) =>
        value is >= 1 and <= 86_400 ? TimeSpan.FromSeconds(value) : throw new FormatException($"{name}: must be 1 to 86400");

    // A year at most: the page draws a row per day, and far more days would only reach past the calendar.
    private static int DaysShown(int value, string name) =>
        value is >= 1 and <= WebServerSettings.MaxStatusDays ? value : throw new FormatException($"{name}: must be 1 to {WebServerSettings.MaxStatusDays}");

    /// <summary>
    /// Mirrors the JSON file key for key. Everything is nullable so that an absent key can be told
    /// from a given one, for example "webPort": 0 from no webPort at all. With unmapped keys
    /// disallowed, a key is accepted only if it has a property here.
    /// </summary>
    private sealed class ConfigFile
    {
        public string? WebAddress { get; init; }

        public int? WebPort { get; init; }

        public string? Data { get; init; }

        /// <summary>
        /// No default is filled in for this one: an absent key leaves DatabasePath null.
        /// </summary>
        public string? Db { get; init; }

        public int? MaxValueLength { get; init; }

        public int? MaxKeysPerDay { get; init; }

        public int? MaxKeysPerAddressPerDay { get; init; }

        public int? StatusDays { get; init; }

        public int? MaxConnections { get; init; }

        public int? MaxConnectionsPerAddress { get; init; }

        public int? MaxUpgradedConnections { get; init; }

        /// <summary>
        /// Whole seconds from 1 to 86400, converted to a TimeSpan by Seconds.
        /// </summary>
        public int? KeepAliveSeconds { get; init; }

        public int? RequestHeadersSeconds { get; init; }

        public int? MinRequestBodyBytesPerSecond { get; init; }

        /// <summary>
        /// Unlike the two time-outs above, this may be 0 and has no upper limit of a day.
        /// </summary>
        public int? StatusCacheSeconds { get; init; }

        public string? RoomAddress { get; init; }

        public int? RoomPort { get; init; }

        /// <summary>
        /// A switch for running the web server, not its settings, which are the flat keys above.
        /// Absent counts as true, and no command-line option turns the server back on once this is
        /// false.
        /// </summary>
        public bool? Web { get; init; }

        public bool? Rooms { get; init; }

        public string? ClusterRedis { get; init; }

        /// <summary>
        /// Only true asks for a localhost cluster; false does not cancel a clusterRedis given
        /// beside it.
        /// </summary>
        public bool? ClusterLocalhost { get; init; }

        public string? ClusterId { get; init; }

        public int? ClusterPrimaryPort { get; init; }

        public string? SiloAddress { get; init; }

        public int? SiloPort { get; init; }

        public string? PublicAddress { get; init; }

        public string? Region { get; init; }
    }
}
