using System.Diagnostics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Navigation;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// Sorts the frame profiler's regions into the game's systems: world physics, the cars' physics (wheels, drive),
/// the car components, the computer drivers and navigation, weapons, match logic, HUD and menus, effects and sound,
/// the network pump, and the loop itself (behaviour dispatch, starts, destroys, coroutines).
/// </summary>
public static class MatchHeadlessSplit
{
    /// <summary>The systems in print order.</summary>
    public static readonly string[] Systems =
    [
        "physics (world: collision, solver, contact callbacks)",
        "vehicles: wheels and drive (in the physics substeps)",
        "vehicles: car components (input, damage, sound, effects)",
        "bots and navigation (path queries, steering, tactics)",
        "weapons (guns, rockets, blasts, pickups)",
        "match logic",
        "HUD, menus, camera and the GUI passes",
        "rendering data, particles, audio",
        "networking (client pump, input poll)",
        "behaviour dispatch, starts, destroys, coroutines",
        "other behaviours",
    ];

    /// <summary>Seconds per simulated second by system.</summary>
    public static IReadOnlyList<(string system, double seconds)> From(IReadOnlyDictionary<object, long> ticks, double simulated)
    {
        var sums = new double[Systems.Length];
        foreach (var (key, t) in ticks)
            sums[SystemOf(key)] += t / (double)Stopwatch.Frequency / simulated;
        return Systems.Select((s, i) => (s, sums[i])).ToList();
    }

    /// <summary>The <paramref name="count"/> costliest regions, seconds per simulated second.</summary>
    public static IReadOnlyList<(string region, double seconds)> Top(IReadOnlyDictionary<object, long> ticks, double simulated, int count) =>
        ticks.OrderByDescending(p => p.Value)
            .Take(count)
            .Select(p => (p.Key is Type t ? t.Name : p.Key.ToString() ?? "", p.Value / (double)Stopwatch.Frequency / simulated))
            .ToList();

    private static int SystemOf(object key)
    {
        switch (key)
        {
            case Physics.VehiclePhase:
                return 1;
            case EngineLoop.PhysicsPhase or Physics.QuerySyncPhase or Physics.TopologyPhase:
                return 0;
            case NavMesh.QueryPhase or BotPilot.SteerPhase:
                return 3;
            case EngineLoop.InputPhase:
                return 8;
            case EngineLoop.RenderPhase:
                return 6;
            case string:
                return 9;
            case Type t when t == typeof(Autoplay):
                return 3;
            case Type t:
                return (t.Namespace ?? "") switch
                {
                    "Arena.Engine.Vehicles" or "Arena.Pursuit.Vehicle" => 2,
                    "Arena.Pursuit.Weapons" => 4,
                    "Arena.Pursuit.Match" => 5,
                    "Arena.Pursuit.Overlay" or "Arena.Pursuit.Ui" or "Arena.Pursuit.Frontend" or "Arena.Engine.Gui" => 6,
                    "Arena.Engine.Rendering" or "Arena.Engine.Audio" => 7,
                    _ => 10,
                };
            default:
                return 10;
        }
    }
}
