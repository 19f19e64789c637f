/*
 * Pumps the given clients in turn on the calling thread, sleeping 1 ms between rounds, until a
 * condition holds or a period has passed.
 */
using System.Diagnostics;
using Arena.Net.Client;

namespace Arena.Net.Tests;

/// <summary>Bounded pump loops: drive clients until a condition holds, never longer than the timeout.</summary>
internal static class Pump
{
    public static void Until(Func<bool> condition, NetworkClient[] clients, double timeoutSeconds = 5)
    {
        var watch = Stopwatch.StartNew();
        // The condition is tested before the first pump, so one that already holds returns without
        // dispatching anything. The timeout is looked at only between rounds, so a slow handler
        // can overrun it.
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > timeoutSeconds)
                Assert.Fail($"condition not met within {timeoutSeconds} s");
            foreach (var client in clients)
                client.Pump();
            Thread.Sleep(1);
        }
    }

    public static void For(int milliseconds, NetworkClient[] clients)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            foreach (var client in clients)
                client.Pump();
            Thread.Sleep(1);
        }
    }
}
