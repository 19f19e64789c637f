namespace Arena.Engine.Navigation;

/// <summary>How far a calculated path reaches.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target.</summary>
    PathComplete = 0,

    /// <summary>The target is not reachable; the path ends at the reachable point nearest to it.</summary>
    PathPartial = 1,

    /// <summary>No path: the start is off the mesh or nothing was calculated yet.</summary>
    PathInvalid = 2,
}
