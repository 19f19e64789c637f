using System.Collections.Concurrent;
using Arena.Engine.Core;

namespace Arena.Engine.Web;

/// <summary>
/// Hand-over from pool threads to the main thread: background work posts its result here, and the engine
/// runs what is pending once per frame, so game state is only ever touched on the main thread.
/// </summary>
internal static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> pending = new();

    public static int count => pending.Count;

    public static void Post(Action action) => pending.Enqueue(action);

    /// <summary>Joins the engine's frame-start hook (results are applied before Update and coroutines run).</summary>
    public static void Install()
    {
        Core.Engine.InputPoll -= RunPending;
        Core.Engine.InputPoll += RunPending;
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    public static void RunPending()
    {
        for (var n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            action();
        }
    }
}
