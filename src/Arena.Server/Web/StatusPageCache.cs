namespace Arena.Server.Web;

/// <summary>
/// The rendered status page, kept for a few seconds: however many operators reload it, the counts are
/// read and the page is built at most once per interval, on a worker of its own, and page loads that
/// arrive while it is being built wait for that one build.
/// </summary>
public sealed class StatusPageCache(Func<string> build, TimeSpan keepFor, TimeProvider clock)
{
    private readonly Lock gate = new();
    private Task<string>? page;
    private DateTimeOffset builtAt;

    /// <summary>Pages built since the server started.</summary>
    public int Builds { get; private set; }

    /// <summary>The current page, building a new one when the kept one is older than the interval or failed.</summary>
    public Task<string> GetAsync()
    {
        lock (gate)
        {
            DateTimeOffset now = clock.GetUtcNow();
            if (page is null || page.IsFaulted || now - builtAt >= keepFor || now < builtAt)
            {
                page = Task.Run(build);
                builtAt = now;
                Builds++;
            }

            return page;
        }
    }
}
