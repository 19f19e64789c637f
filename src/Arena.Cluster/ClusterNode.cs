using System.Collections.Concurrent;
using System.Net;
using Arena.Cluster.Grains;
using Arena.Net.Logging;
using Arena.Net.Server;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Orleans.Runtime;

namespace Arena.Cluster;

/// <summary>
/// One room-server node's Orleans silo and its side of the cluster: it reports this node's lobbies and the
/// presence of its players' names to the grains, fetches the other nodes' rooms, and answers the room server's
/// claims, look-ups and friends queries.
/// <para>
/// Use: <c>await using var node = await ClusterNode.JoinAsync(settings, log);</c>, then
/// <c>new RoomServer(roomSettings, log, node)</c>, <c>server.Start()</c> and <c>node.Serve(server.Port)</c>.
/// Everything shared is soft state rebuilt from the nodes' reports, so the grains of a dead silo come back whole
/// on another one within a heartbeat.
/// </para>
/// </summary>
public sealed class ClusterNode : IRoomCluster, IAsyncDisposable
{
    private static readonly TimeSpan Cycle = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan ErrorLogInterval = TimeSpan.FromSeconds(10);

    private readonly ClusterSettings _settings;
    private readonly ILogSink _log;
    private readonly IHost _host;
    private readonly IGrainFactory _grains;
    private readonly IClusterMembershipService _membership;
    private readonly string _siloId;
    private readonly ConcurrentDictionary<(string, string), LobbyLink> _lobbies = new();
    private readonly ConcurrentDictionary<(string, string, string), PresenceEntry> _presence = new();
    private readonly ConcurrentDictionary<(string, string, string), PresenceEntry> _presenceDue = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _errorLock = new();
    private long _presenceSequence;
    private int _errors;
    private string? _firstError;
    private DateTime _nextErrorLog;
    private NodeRef? _self;
    private Task? _lobbyLoop;
    private Task? _presenceLoop;

    private ClusterNode(ClusterSettings settings, ILogSink log, IHost host)
    {
        _settings = settings;
        _log = log;
        _host = host;
        _grains = host.Services.GetRequiredService<IGrainFactory>();
        _membership = host.Services.GetRequiredService<IClusterMembershipService>();
        _siloId = host.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress.ToParsableString();
        RoomNamePrefix = $"{settings.PublicAddress.Replace('.', '-')}-{settings.SiloPort}-";
    }

    /// <inheritdoc />
    public string RoomNamePrefix { get; }

    /// <summary>Starts this node's silo and joins the cluster; throws when the membership cannot be reached.</summary>
    public static async Task<ClusterNode> JoinAsync(ClusterSettings settings, ILogSink? log = null, CancellationToken cancellationToken = default)
    {
        settings.Validate();
        log ??= NullLogSink.Instance;
        var builder = Host.CreateEmptyApplicationBuilder(new HostApplicationBuilderSettings());
        builder.Services.AddSingleton<IHostLifetime, HostedByCaller>();
        builder.Logging.AddProvider(new SinkLoggerProvider(log));
        // Its start-up notes (server GC and the like) are advice for other kinds of deployment.
        builder.Logging.AddFilter("Orleans.Runtime.Silo", LogLevel.Error);
        builder.UseOrleans(silo =>
        {
            var address = IPAddress.Parse(settings.SiloAddress);
            if (settings.RedisConnection is { } redis)
                silo.UseRedisClustering(redis);
            else
                silo.UseDevelopmentClustering(new IPEndPoint(address, settings.PrimarySiloPort));
            silo.ConfigureEndpoints(address, settings.SiloPort, gatewayPort: 0);
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = settings.ClusterId;
                o.ServiceId = "pursuit-arena-rooms";
            });
            silo.Configure<ClusterMembershipOptions>(o =>
            {
                // A dead node's players must find its rooms gone within seconds, not the default quarter minute.
                o.ProbeTimeout = settings.ProbeTimeout;
                o.NumMissedProbesLimit = 2;
                o.TableRefreshTimeout = settings.Heartbeat * 2;
                o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(10);
            });
            silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = settings.CallTimeout);
        });
        var host = builder.Build();
        await host.StartAsync(cancellationToken).ConfigureAwait(false);
        var node = new ClusterNode(settings, log, host);
        log.Log(LogSeverity.Info, $"cluster '{settings.ClusterId}': node {node._siloId} joined ({(settings.RedisConnection is null ? $"localhost clustering through silo port {settings.PrimarySiloPort}" : "membership in Redis")}{(settings.Region.Length > 0 ? $", region '{settings.Region}'" : "")})");
        return node;
    }

    /// <summary>Starts the exchange with the cluster for the room server listening on <paramref name="roomPort"/>.</summary>
    public void Serve(int roomPort)
    {
        if (_self is not null)
            throw new InvalidOperationException("the cluster node already serves a room server");
        _self = new NodeRef(_siloId, _settings.PublicAddress, roomPort);
        _lobbyLoop = Task.Run(LobbyLoop);
        _presenceLoop = Task.Run(PresenceLoop);
    }

    /// <inheritdoc />
    public void Publish(ClusterLobbyState local) =>
        _lobbies.GetOrAdd((local.AppId, local.VersionLabel), k => new LobbyLink(k.Item1, k.Item2)).Publish(local);

    /// <inheritdoc />
    public ClusterLobbyState? OtherNodes(string appId, string versionLabel) =>
        _lobbies.TryGetValue((appId, versionLabel), out var link) ? link.Others : null;

    /// <inheritdoc />
    public void PresenceChanged(string appId, string versionLabel, string name, IReadOnlyList<string> rooms)
    {
        var entry = new PresenceEntry(appId, versionLabel, name, [.. rooms], Interlocked.Increment(ref _presenceSequence));
        var key = (appId, versionLabel, name);
        if (rooms.Count == 0)
            _presence.TryRemove(key, out _);
        else
            _presence[key] = entry;
        _presenceDue[key] = entry;
    }

    /// <inheritdoc />
    public async Task<RoomLocation?> ClaimRoomAsync(string appId, string versionLabel, string name)
    {
        var owner = await Lobby(appId, versionLabel).Claim(name, Self).WaitAsync(_settings.CallTimeout).ConfigureAwait(false);
        return ElsewhereThan(owner);
    }

    /// <inheritdoc />
    public async Task<RoomLocation?> LocateRoomAsync(string appId, string versionLabel, string name)
    {
        var owner = await Lobby(appId, versionLabel).Locate(name).WaitAsync(_settings.CallTimeout).ConfigureAwait(false);
        return ElsewhereThan(owner);
    }

    /// <inheritdoc />
    public async Task<IReadOnlyList<ClusterFriend>> FindFriendsAsync(string appId, string versionLabel, IReadOnlyList<string> names)
    {
        var views = await Task.WhenAll(names.Select(n => _grains.GetGrain<IPresenceGrain>(GrainKeys.Presence(appId, versionLabel, n)).View()))
            .WaitAsync(_settings.CallTimeout).ConfigureAwait(false);
        return [.. names.Zip(views, (n, v) => new ClusterFriend(n, v.Online, v.Room))];
    }

    /// <summary>Stops the exchange and leaves the cluster; the other nodes drop this node's rooms.</summary>
    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        foreach (var loop in new[] { _lobbyLoop, _presenceLoop })
        {
            if (loop is not null)
                await loop.ConfigureAwait(false);
        }
        try
        {
            await _host.StopAsync(TimeSpan.FromSeconds(10)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or OrleansException)
        {
            _log.Log(LogSeverity.Warning, $"cluster node did not leave cleanly: {e.Message}");
        }
        _host.Dispose();
        _stop.Dispose();
    }

    private NodeRef Self => _self ?? throw new InvalidOperationException("the cluster node serves no room server yet");

    private ILobbyGrain Lobby(string appId, string versionLabel) => _grains.GetGrain<ILobbyGrain>(GrainKeys.Lobby(appId, versionLabel));

    private RoomLocation? ElsewhereThan(NodeRef? owner) =>
        owner is null || owner.SiloId == _siloId ? null : new RoomLocation(owner.Host, owner.Port);

    /// <summary>Reports each lobby when it changed and every heartbeat, and fetches the other nodes' part of each.</summary>
    private async Task LobbyLoop()
    {
        var nextHeartbeat = DateTime.UtcNow;
        var nextView = DateTime.UtcNow;
        var members = ActiveMembers();
        while (!_stop.IsCancellationRequested)
        {
            var now = DateTime.UtcNow;
            var heartbeat = now >= nextHeartbeat;
            if (heartbeat)
                nextHeartbeat = now + _settings.Heartbeat;
            var current = ActiveMembers();
            if (!current.SetEquals(members))
            {
                // A silo left or came: the grains it held start again empty elsewhere, so tell them everything at once.
                members = current;
                foreach (var (key, entry) in _presence)
                    _presenceDue.TryAdd(key, entry);
                heartbeat = true;
            }
            var calls = new List<Task>();
            foreach (var link in _lobbies.Values)
            {
                if (link.TakeDirty() || heartbeat)
                {
                    var local = link.Local;
                    calls.Add(Lobby(link.AppId, link.VersionLabel).Report(new LobbyReport(Self, local.Sessions, [.. local.Rooms.Select(r => new RoomRecord(r.Name, r.ListEntry))])));
                    if (link.IsEmpty && _lobbies.TryRemove(new KeyValuePair<(string, string), LobbyLink>((link.AppId, link.VersionLabel), link)) && !link.IsEmpty)
                        Publish(link.Local); // the lobby filled again meanwhile
                }
            }
            if (now >= nextView)
            {
                nextView = now + _settings.ViewInterval;
                foreach (var link in _lobbies.Values)
                    calls.Add(FetchView(link));
            }
            await Settle(calls).ConfigureAwait(false);
            await Pause().ConfigureAwait(false);
        }
    }

    private async Task FetchView(LobbyLink link) =>
        link.SetOthers(await Lobby(link.AppId, link.VersionLabel).View(_siloId).ConfigureAwait(false));

    /// <summary>Sends the newest presence of each changed name, one report per name at a time, so they arrive in order.</summary>
    private async Task PresenceLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            var calls = new List<Task>();
            foreach (var key in _presenceDue.Keys)
            {
                if (!_presenceDue.TryRemove(key, out var entry))
                    continue;
                var grain = _grains.GetGrain<IPresenceGrain>(GrainKeys.Presence(entry.AppId, entry.VersionLabel, entry.Name));
                calls.Add(grain.Report(_siloId, entry.Sequence, entry.Rooms));
            }
            await Settle(calls).ConfigureAwait(false);
            await Pause().ConfigureAwait(false);
        }
    }

    private HashSet<string> ActiveMembers() =>
        _membership.CurrentSnapshot.Members.Values.Where(m => m.Status == SiloStatus.Active).Select(m => m.SiloAddress.ToParsableString()).ToHashSet(StringComparer.Ordinal);

    private async Task Pause()
    {
        try
        {
            await Task.Delay(Cycle, _stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    /// <summary>Waits for a round of calls; failures are counted and logged together now and then, never thrown.</summary>
    private async Task Settle(List<Task> calls)
    {
        if (calls.Count == 0)
            return;
        var all = Task.WhenAll(calls);
        try
        {
            await all.WaitAsync(_settings.CallTimeout).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var failed = calls.Count(c => !c.IsCompletedSuccessfully);
            CountErrors(failed, e is TimeoutException ? "no answer in time" : all.Exception?.InnerException?.Message ?? e.Message);
        }
    }

    private void CountErrors(int count, string error)
    {
        lock (_errorLock)
        {
            _errors += count;
            _firstError ??= error;
            var now = DateTime.UtcNow;
            if (now < _nextErrorLog)
                return;
            _log.Log(LogSeverity.Warning, $"cluster: {_errors} calls to other nodes failed lately (first: {_firstError}); the room service goes on with what it knows");
            _errors = 0;
            _firstError = null;
            _nextErrorLog = now + ErrorLogInterval;
        }
    }
}
