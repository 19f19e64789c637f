using Microsoft.Extensions.Hosting;

namespace Arena.Server.Web;

/// <summary>
/// A host lifetime that leaves Ctrl+C and SIGTERM alone: the server executable handles them itself so the
/// room server and the web server stop together and in order.
/// </summary>
internal sealed class ExternalLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
