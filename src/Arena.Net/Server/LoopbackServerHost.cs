using System.Net;
using Arena.Net.Logging;

namespace Arena.Net.Server;

/// <summary>
/// In-process start of a room server for the game: when the configured server is on this machine and nobody
/// serves its port yet, <see cref="StartIfPortFree"/> starts one, so two game windows on one machine can play
/// together with no setup. The caller disposes the returned server when the game quits.
/// </summary>
public static class LoopbackServerHost
{
    /// <summary>Whether <paramref name="host"/> names this machine ("localhost" or a loopback address).</summary>
    public static bool IsLoopback(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase) ||
        (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));

    /// <summary>
    /// Starts a server bound to loopback on <paramref name="port"/>; null when the port is already taken, which
    /// means another server (another game window, or the standalone server) is there to connect to.
    /// </summary>
    public static RoomServer? StartIfPortFree(int port, ILogSink? log = null, RoomServerSettings? settings = null)
    {
        var server = new RoomServer((settings ?? new RoomServerSettings()) with { Port = port, BindAddress = "127.0.0.1" }, log);
        try
        {
            server.Start();
            return server;
        }
        catch (RoomServerStartException)
        {
            server.Dispose();
            return null;
        }
    }
}
