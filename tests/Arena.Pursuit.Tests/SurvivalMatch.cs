using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Pursuit.Match;
using Arena.Pursuit.Tests.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests;

/// <summary>A single-player survival match on a shipped map, started through the bootstrap and run headless.</summary>
public abstract class SurvivalMatch : GameTest
{
    /// <summary>The headless host of the match.</summary>
    protected HeadlessHost host { get; private set; } = null!;

    /// <summary>The match controller.</summary>
    protected static Game game => bs._Game!;

    /// <summary>The local car.</summary>
    protected static Player me => bs._Player!;

    /// <summary>Starts survival on <paramref name="map"/> and runs until the first match is running.</summary>
    protected void Start(string map = "mp", bool autoplay = false)
    {
        Restart(new HostOptions { offline = true, mode = "survival", autoplay = autoplay });
        host = Play(map);
        RunUntil(() => game.started && game.stateChangeTime > 0, 15);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time; returns whether it held.</summary>
    protected bool RunUntil(Func<bool> condition, float seconds)
    {
        var frames = (int)(seconds / host.frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            host.Step();
        }
        return condition();
    }

    /// <summary>Runs <paramref name="seconds"/> of game time.</summary>
    protected void Run(float seconds) => host.RunFrames((int)(seconds / host.frameTime));

    /// <summary>The active police cars with their models.</summary>
    protected static List<Player> activeCops => game.bots.Where(b => b && b.active && b.inited).ToList();

    /// <summary>Distance from the local car to the nearest active police car.</summary>
    protected static float nearestCop => activeCops.Select(c => Vector3.Distance(c.pos, me.pos)).DefaultIfEmpty(float.MaxValue).Min();
}
