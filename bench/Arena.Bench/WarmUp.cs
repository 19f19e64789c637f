using System.Diagnostics;
using System.Runtime;

namespace Arena.Bench;

/// <summary>
/// Runs a benchmark's work untimed for a fixed time before it is measured. The runtime first runs code
/// unoptimised and recompiles what stays hot only after a while (tiered compilation with dynamic PGO), so a
/// warm-up of some number of steps times code that is still unoptimised on one machine and fully warm on another;
/// a fixed time lets every benchmark report the steady state.
/// </summary>
public static class WarmUp
{
    /// <summary>How long the work runs before timing starts.</summary>
    public static readonly TimeSpan Duration = TimeSpan.FromSeconds(1.5);

    /// <summary>Repeats <paramref name="round"/> until <see cref="Duration"/> has passed (at least once); returns the rounds run.</summary>
    public static int Run(Action round)
    {
        var watch = Stopwatch.StartNew();
        var rounds = 0;
        do
        {
            round();
            rounds++;
        }
        while (watch.Elapsed < Duration);
        return rounds;
    }

    /// <summary>How long the JIT must have compiled nothing for <see cref="RunUntilCompiled"/> to stop.</summary>
    public static readonly TimeSpan JitQuiet = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// As <see cref="Run"/>, then on until the JIT has compiled no method for <see cref="JitQuiet"/> (at most 30 s in
    /// all): code not yet recompiled optimised boxes values that the optimised code keeps on the stack (an int
    /// formatted into a StringBuilder), so bytes per frame read the steady state only once tiering is done.
    /// </summary>
    public static int RunUntilCompiled(Action round)
    {
        var watch = Stopwatch.StartNew();
        var rounds = Run(round);
        var compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = watch.Elapsed;
        while (watch.Elapsed - quietSince < JitQuiet && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            round();
            rounds++;
            var now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = watch.Elapsed;
            }
        }
        return rounds;
    }

    /// <summary>The line a benchmark prints about its warm-up.</summary>
    public static string Describe(int rounds, string round) => $"warm-up: {Duration.TotalSeconds:F1} s untimed, {rounds} {round}";
}
