using Microsoft.Extensions.Hosting;

namespace Arena.Cluster;

/// <summary>Host lifetime that leaves Ctrl+C and SIGTERM to the server process, which stops the node itself.</summary>
internal sealed class HostedByCaller : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
