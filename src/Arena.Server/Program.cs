/*
 * Parses the options, then starts up to three parts in a fixed order: the cluster node, the room
 * server that receives that node, and the web server. Bad options end with exit code 2, a start
 * failure caught here is logged and ends with 1, and help or a normal stop gives 0. Once
 * everything runs, the main flow waits on a task that the signal handlers complete, then disposes
 * the web server and stops the room server. The using declarations clean up the rest in reverse
 * order, on early returns too.
 */
using System.Net;
using System.Runtime.InteropServices;
using Arena.Cluster;
using Arena.Net.Logging;
using Arena.Net.Server;
using Arena.Server;
using Arena.Server.Web;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

ServerOptions? options = ServerOptions.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine($"PursuitArenaServer: {error}");
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

using ILoggerFactory loggers = LoggerFactory.Create(logging => logging
    .AddSimpleConsole(console =>
    {
        console.SingleLine = true;
        console.TimestampFormat = "HH:mm:ss ";
    })
    .SetMinimumLevel(LogLevel.Information)
    .AddFilter("Microsoft", LogLevel.Warning)
    // Kestrel writes a warning for each connection it refuses at the limit: a flood must not become a log flood.
    .AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error)
    .AddFilter("Microsoft.Extensions.Hosting", LogLevel.None));
ILogger log = loggers.CreateLogger("Arena.Server");
ILogger roomLog = loggers.CreateLogger("Arena.Net");

// Without RunContinuationsAsynchronously the shutdown code after the await could run inline inside
// the signal handler's TrySetResult call.
var stopRequested = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void OnSignal(PosixSignalContext context)
{
    // Cancel the default termination: the servers are stopped below so SQLite gets closed properly.
    context.Cancel = true;
    // A second Ctrl+C during shutdown finds the task already completed; TrySetResult ignores that,
    // where SetResult would throw.
    stopRequested.TrySetResult();
}

using PosixSignalRegistration onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using PosixSignalRegistration onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

var roomSink = new DelegateLogSink(LogRoomLine);
ClusterNode? cluster = null;
if (options.Cluster is { } clusterSettings)
{
    try
    {
        cluster = await ClusterNode.JoinAsync(clusterSettings, roomSink);
    }
    catch (Exception e) when (e is not OutOfMemoryException)
    {
        log.LogError("Cannot join the cluster '{Cluster}': {Message}. Check that Redis (or the first node, for localhost clustering) is running and the silo port {Port} is free.",
            clusterSettings.ClusterId, e.Message.TrimEnd('.'), clusterSettings.SiloPort);
        return 1;
    }
}

// A using variable cannot be assigned inside the try above, so the joined node is handed to a
// second variable here. Declared before the room server, it is disposed after it.
await using ClusterNode? clusterNode = cluster;
using RoomServer? rooms = options.RunRooms ? new RoomServer(options.Rooms, roomSink, cluster) : null;
try
{
    rooms?.Start();
}
catch (RoomServerStartException e)
{
    log.LogError("{Message}.", e.Message);
    return 1;
}

// This must follow Start, because a configured port of 0 means any free one and only the server
// knows which it got. The null-forgiving operator holds because option parsing rejects a cluster
// without the room server.
cluster?.Serve(rooms!.Port);

WebServer? web = null;
if (options.RunWeb)
{
    try
    {
        web = await WebServer.StartAsync(options.Web, TimeProvider.System, loggers);
    }
    catch (SqliteException e)
    {
        log.LogError("Cannot open the counter database {Database}: {Message}. Move the file aside or choose another one with --db.",
            Path.GetFullPath(options.Web.ResolvedDatabasePath), e.Message.TrimEnd('.'));
        return 1;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        log.LogError("Cannot start the web server on {Address}:{Port}: {Message}. Choose another port with --web-port, or check that the data folder can be written.",
            options.Web.Address, options.Web.Port, e.Message.TrimEnd('.'));
        return 1;
    }
}

string webPart = web is null
    ? "web server off"
    : $"web {web.BaseAddress} (settings {web.BaseAddress}cops.txt from {Path.GetFullPath(web.RemoteSettings.Path)}, counts in {Path.GetFullPath(web.DatabasePath)})";
string roomPart = rooms is null ? "room server off" : $"rooms udp://{options.Rooms.BindAddress}:{rooms.Port}{(options.Cluster is { } c ? $" (node of cluster '{c.ClusterId}', clients sent to {c.PublicAddress}:{rooms.Port})" : "")}";
log.LogInformation("Pursuit Arena server running: {Web}; {Rooms}. Ctrl+C stops it.", webPart, roomPart);
// Warns only when both servers run and at least one is bound beyond loopback; two loopback
// bindings stay quiet.
if (web is not null && rooms is not null && !(IPAddress.IsLoopback(options.Web.Address) && IPAddress.IsLoopback(IPAddress.Parse(options.Rooms.BindAddress))))
{
    log.LogWarning("The web and room servers share this process and one of them is reachable from outside: run them as two processes (--no-web and --no-rooms) so trouble in one cannot stop the other.");
}

await stopRequested.Task;
log.LogInformation("Stopping.");
if (web is not null)
{
    // The web server has no using declaration, so this call is what closes it.
    await web.DisposeAsync();
}

rooms?.Stop();
return 0;

// The message goes in as an argument, not as the template, so braces inside a room line are not
// read as placeholders. Severities other than Error and Warning are logged as Information.
void LogRoomLine(LogSeverity severity, string message) => roomLog.Log(
    severity switch
    {
        LogSeverity.Error => LogLevel.Error,
        LogSeverity.Warning => LogLevel.Warning,
        _ => LogLevel.Information,
    },
    "{Message}",
    message);
