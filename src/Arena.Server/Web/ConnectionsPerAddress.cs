using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Arena.Server.Web;

/// <summary>
/// Connection middleware that closes a new connection at once when its source address already holds
/// its share of connections, so one client's idle sockets cannot starve everyone else. Refusals are
/// logged as one line of counts per interval, never one line each.
/// </summary>
public sealed class ConnectionsPerAddress(int limit, ILogger logger)
{
    private const long LogIntervalMs = 10_000;

    private readonly ConcurrentDictionary<string, int> open = new();
    private readonly Lock logGate = new();
    private long refusedTotal;
    private long refusedSinceLog;
    private long lastLogMs = long.MinValue / 2;

    /// <summary>Connections refused since the server started.</summary>
    public long Refused => Interlocked.Read(ref refusedTotal);

    /// <summary>Wraps the rest of the connection pipeline.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        string key = SourceAddress.Key((connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (open.AddOrUpdate(key, 1, (_, count) => count + 1) > limit)
        {
            Release(key);
            Refuse();
            return;
        }

        try
        {
            await next(connection);
        }
        finally
        {
            Release(key);
        }
    };

    private void Release(string key)
    {
        // Removed at zero only, so the table holds the addresses that have connections open and no more.
        if (open.AddOrUpdate(key, 0, (_, count) => count - 1) == 0)
        {
            open.TryRemove(new KeyValuePair<string, int>(key, 0));
        }
    }

    private void Refuse()
    {
        Interlocked.Increment(ref refusedTotal);
        lock (logGate)
        {
            refusedSinceLog++;
            long now = Environment.TickCount64;
            if (now - lastLogMs < LogIntervalMs)
            {
                return;
            }

            logger.LogWarning("Refused {Count} web connections since the last report: their address already had {Limit} open.", refusedSinceLog, limit);
            refusedSinceLog = 0;
            lastLogMs = now;
        }
    }
}
