using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Arena.Server.Web;

/// <summary>
/// The makers' web server: serves cops.txt, counts start-ups and statistics events from
/// scripts/count.php, and shows the counts on a status page at "/" and "/stats".
/// </summary>
public sealed class WebServer : IAsyncDisposable
{
    private const string PlainText = "text/plain; charset=utf-8";

    private readonly WebApplication app;
    private readonly CounterStore store;
    private readonly ConnectionsPerAddress perAddress;
    private readonly StatusPageCache statusPage;

    private WebServer(WebApplication app, CounterStore store, ConnectionsPerAddress perAddress, StatusPageCache statusPage, RemoteSettingsFile remoteSettings, Uri baseAddress)
    {
        this.statusPage = statusPage;
        this.app = app;
        this.store = store;
        this.perAddress = perAddress;
        RemoteSettings = remoteSettings;
        BaseAddress = baseAddress;
    }

    /// <summary>The address the server answers on, ending with "/" (the real port when 0 was asked for).</summary>
    public Uri BaseAddress { get; }

    /// <summary>The remote settings file being served.</summary>
    public RemoteSettingsFile RemoteSettings { get; }

    /// <summary>Connections closed at once because their address already had its share open.</summary>
    public long RefusedConnections => perAddress.Refused;

    /// <summary>Status pages built since the start; reloads within the cache time reuse the last one.</summary>
    public int StatusPageBuilds => statusPage.Builds;

    /// <summary>The counter database in use.</summary>
    public string DatabasePath => store.Path;

    /// <summary>
    /// Opens the store, writes the default cops.txt if there is none, and starts listening.
    /// Throws <see cref="SqliteException"/> for an unusable database and <see cref="IOException"/> when the port is taken or the data folder cannot be written.
    /// </summary>
    public static Task<WebServer> StartAsync(WebServerSettings settings, TimeProvider clock, ILoggerFactory loggers) =>
        StartAsync(settings, clock, loggers, StatusPage.Render);

    /// <summary>As above, with the page drawn by <paramref name="renderPage"/> (tests watch and hold the drawing).</summary>
    internal static async Task<WebServer> StartAsync(
        WebServerSettings settings, TimeProvider clock, ILoggerFactory loggers, Func<CounterSnapshot, DateOnly, int, string> renderPage)
    {
        ILogger logger = loggers.CreateLogger("Arena.Server.Web");
        var remoteSettings = new RemoteSettingsFile(settings.RemoteSettingsPath, logger);
        remoteSettings.EnsureExists();
        var store = new CounterStore(settings.ResolvedDatabasePath, settings.MaxKeysPerDay, settings.MaxKeysPerAddressPerDay);
        var perAddress = new ConnectionsPerAddress(settings.MaxConnectionsPerAddress, logger);
        var statusPage = new StatusPageCache(
            () =>
            {
                DateOnly today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
                return renderPage(store.Read(today.AddDays(1 - settings.StatusDays)), today, settings.StatusDays);
            },
            settings.StatusCacheTime,
            clock);
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton(loggers);
        builder.Services.AddSingleton<IHostLifetime, ExternalLifetime>();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = settings.MaxConnections;
            kestrel.Limits.MaxConcurrentUpgradedConnections = settings.MaxUpgradedConnections;
            kestrel.Limits.KeepAliveTimeout = settings.KeepAliveTimeout;
            kestrel.Limits.RequestHeadersTimeout = settings.RequestHeadersTimeout;
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(settings.MinRequestBodyBytesPerSecond, TimeSpan.FromSeconds(5));
            kestrel.Listen(settings.Address, settings.Port, listen => listen.Use(perAddress.Wrap));
        });

        WebApplication app = builder.Build();
        MapRoutes(app, store, statusPage, remoteSettings, settings, clock, logger);
        try
        {
            await app.StartAsync();
        }
        catch
        {
            await app.DisposeAsync();
            store.Dispose();
            throw;
        }

        return new WebServer(app, store, perAddress, statusPage, remoteSettings, new Uri(app.Urls.First().TrimEnd('/') + "/"));
    }

    /// <summary>Stops answering, lets requests under way finish, then closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync(TimeSpan.FromSeconds(5));
        await app.DisposeAsync();
        store.Dispose();
    }

    private static void MapRoutes(
        WebApplication app, CounterStore store, StatusPageCache statusPage, RemoteSettingsFile remoteSettings, WebServerSettings settings, TimeProvider clock, ILogger logger)
    {
        app.MapGet("/cops.txt", (HttpResponse response) =>
        {
            byte[]? text = remoteSettings.Read();
            response.Headers.CacheControl = "no-cache";
            return text is null
                ? Results.Text("remote settings unavailable\n", PlainText, statusCode: StatusCodes.Status404NotFound)
                : Results.Bytes(text, PlainText);
        });

        // 1 while counting fails, so a broken disk is logged when it starts failing, not once per hit.
        int storeFailing = 0;
        app.MapGet("/scripts/count.php", (HttpContext context) =>
        {
            Dictionary<string, string>? query = StrictQuery.Parse(context.Request.QueryString.Value, out string? error);
            CountRequest? hit = query is null ? null : CountRequest.From(query, settings.MaxValueLength, out error);
            if (hit is null)
            {
                return Results.Text(error + "\n", PlainText, statusCode: StatusCodes.Status400BadRequest);
            }

            DateOnly today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
            string source = SourceAddress.Key(context.Connection.RemoteIpAddress);
            CountResult result;
            try
            {
                result = hit.EventPath is not null
                    ? store.CountEvent(today, hit.EventPath, source)
                    : store.CountStartup(today, hit.Platform!, hit.Version, source);
                Interlocked.Exchange(ref storeFailing, 0);
            }
            catch (SqliteException e)
            {
                if (Interlocked.Exchange(ref storeFailing, 1) == 0)
                {
                    logger.LogError("Counting failed in {Database}: {Message}. Check the disk and the file's permissions; hits are refused until it works again.", store.Path, e.Message);
                }

                return Results.Text("counter store unavailable\n", PlainText, statusCode: StatusCodes.Status503ServiceUnavailable);
            }

            return result switch
            {
                CountResult.Counted => Results.Text("ok\n", PlainText),
                CountResult.DayFull => Results.Text("too many distinct keys today\n", PlainText, statusCode: StatusCodes.Status429TooManyRequests),
                _ => Results.Text("too many new keys from your address today\n", PlainText, statusCode: StatusCodes.Status429TooManyRequests),
            };
        });

        async Task<IResult> Status() => Results.Content(await statusPage.GetAsync(), "text/html; charset=utf-8");

        BundleFolder.Map(app, settings.DataFolder, logger);
        app.MapGet("/", Status);
        app.MapGet("/stats", Status);
    }
}
