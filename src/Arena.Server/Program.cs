using System.Runtime.InteropServices;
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
    .AddFilter("Microsoft.Extensions.Hosting", LogLevel.None));
ILogger log = loggers.CreateLogger("Arena.Server");

var stopRequested = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void OnSignal(PosixSignalContext context)
{
    // Cancel the default termination: the servers are stopped below so SQLite gets closed properly.
    context.Cancel = true;
    stopRequested.TrySetResult();
}

using PosixSignalRegistration onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using PosixSignalRegistration onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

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

log.LogInformation("Pursuit Arena server running: {Web}. Ctrl+C stops it.",
    web is null
        ? "web server off"
        : $"web {web.BaseAddress} (settings {web.BaseAddress}cops.txt from {Path.GetFullPath(web.RemoteSettings.Path)}, counts in {Path.GetFullPath(web.DatabasePath)})");

await stopRequested.Task;
log.LogInformation("Stopping.");
if (web is not null)
{
    await web.DisposeAsync();
}

return 0;
