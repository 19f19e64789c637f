namespace Arena.Net.Data;

/// <summary>
/// View id ranges: a participant's objects get ids actor × 1000 + 1..999; ids 1..999 belong to the room
/// (scene objects and room objects the master creates).
/// </summary>
public static class ViewIds
{
    /// <summary>Size of each actor's id range.</summary>
    public const int PerActor = 1000;

    /// <summary>Whether <paramref name="viewId"/> is a valid id in <paramref name="actor"/>'s range (0 = the room's).</summary>
    public static bool InRange(int viewId, int actor) =>
        viewId > 0 && viewId / PerActor == actor && viewId % PerActor != 0;
}
