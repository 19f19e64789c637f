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
    private static int outstanding;

    // An engine reset clears the frame hooks; work still on its way must find the hook again or its
    // result would never be applied and a coroutine waiting on it would hang.
    static MainThreadQueue() => EngineLoop.Resetting += () =>
    {
        if (Volatile.Read(ref outstanding) > 0)
        {
            Install();
        }
    };

    public static int count => pending.Count;

    /// <summary>Announces work that will post exactly one result, and makes sure a frame will apply it.</summary>
    public static void Expect()
    {
        Interlocked.Increment(ref outstanding);
        Install();
    }

    public static void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    public static void RunPending()
    {
        for (var n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            finally
            {
                Interlocked.Decrement(ref outstanding);
            }
        }
    }

    /// <summary>Joins the engine's frame-start hook (results are applied before Update and coroutines run).</summary>
    private static void Install()
    {
        EngineLoop.InputPoll -= RunPending;
        EngineLoop.InputPoll += RunPending;
    }
}
