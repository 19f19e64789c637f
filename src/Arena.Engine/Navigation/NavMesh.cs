using Arena.Engine.Core;
using System.Numerics;

namespace Arena.Engine.Navigation;

/// <summary>The navigation mesh of the loaded map: the map builder sets <see cref="data"/>, computer drivers query it. An engine reset clears it.</summary>
public static class NavMesh
{
    static NavMesh()
    {
        EngineLoop.Resetting += () => data = null;
    }

    /// <summary>Area mask that accepts every area (the mesh has one area).</summary>
    public const int AllAreas = -1;

    /// <summary><see cref="FrameProfiler"/> region of the mesh queries.</summary>
    public const string QueryPhase = "navigation";

    /// <summary>The active mesh, or null when the map has none (every query then fails).</summary>
    public static NavMeshData? data { get; set; }

    /// <summary>Finds the point of the active mesh nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        if (data is null)
            return false;
        FrameProfiler.Enter(QueryPhase);
        var found = data.SamplePosition(sourcePosition, out hit, maxDistance);
        FrameProfiler.Exit();
        return found;
    }

    /// <summary>Calculates a path on the active mesh; false when there is no mesh or no path.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (data is null)
        {
            path.ClearCorners();
            return false;
        }
        FrameProfiler.Enter(QueryPhase);
        var found = data.CalculatePath(sourcePosition, targetPosition, path);
        FrameProfiler.Exit();
        return found;
    }
}
