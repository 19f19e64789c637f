using System.Numerics;

namespace Arena.Engine.Navigation;

/// <summary>
/// A built navigation mesh: answers where the nearest walkable point is and which way leads from one point to
/// another. Made by <see cref="NavMeshBuilder"/>; queries are for the main thread.
/// </summary>
public sealed class NavMeshData
{
    private readonly NavGrid navGrid;
    private readonly NavRegions regionSet;
    private readonly NavPathSearch pathSearch;

    internal NavMeshData(NavGrid grid, NavRegions regions)
    {
        navGrid = grid;
        regionSet = regions;
        pathSearch = new NavPathSearch(this, grid, regions);
    }

    /// <summary>How far start and target of a path may lie from the mesh and still be snapped onto it.</summary>
    public float pathSnapDistance { get; set; } = 3f;

    /// <summary>Number of rectangles the mesh was merged into (a measure of its size for the path search).</summary>
    public int regionCount => regionSet.count;

    /// <summary>Number of walkable cells.</summary>
    public int walkableCellCount => navGrid.walkable.Count(w => w);

    /// <summary>Finds the point of the mesh nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        int cell = NearestCell(sourcePosition, maxDistance, out var point, out float distance);
        if (cell < 0)
            return false;
        hit = new NavMeshHit { position = point, distance = distance, normal = navGrid.normal[cell], hit = true };
        return true;
    }

    /// <summary>
    /// Calculates the shortest path from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> into
    /// <paramref name="path"/>; its corners start at the start point and turn only where the way bends. Returns false
    /// when there is no path (start off the mesh); a partial path ends at the reachable point nearest to the target.
    /// </summary>
    public bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        int startCell = NearestCell(sourcePosition, pathSnapDistance, out var start, out _);
        if (startCell < 0)
            return false;
        int endCell = NearestCell(targetPosition, pathSnapDistance, out var end, out _);
        pathSearch.Run(startCell, start, endCell, end, targetPosition, path);
        return path.status != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Height of the surface at (x, z) inside <paramref name="region"/>, from the cell nearest to it.</summary>
    internal float RegionHeight(int region, float x, float z)
    {
        var g = navGrid;
        int cx = Math.Clamp((int)MathF.Floor((x - g.origin.X) / g.cellSize), regionSet.x0[region], regionSet.x1[region]);
        int cz = Math.Clamp((int)MathF.Floor((z - g.origin.Y) / g.cellSize), regionSet.z0[region], regionSet.z1[region]);
        return g.HeightAt(g.Index(cx, cz), x, z);
    }

    internal int RegionOfCell(int cell) => regionSet.regionOf[cell];

    private int NearestCell(Vector3 p, float maxDistance, out Vector3 nearest, out float distance)
    {
        var g = navGrid;
        nearest = default;
        distance = float.PositiveInfinity;
        if (!(maxDistance >= 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            return -1;
        float fx = MathF.Floor((p.X - g.origin.X) / g.cellSize);
        float fz = MathF.Floor((p.Z - g.origin.Y) / g.cellSize);
        // Rings around the point's cell: the first that reaches the grid, the last that can still lie within
        // maxDistance, and never more than the grid's own extent beyond the first (which covers every cell).
        float outside = MathF.Max(MathF.Max(-fx, fx - (g.width - 1)), MathF.Max(MathF.Max(-fz, fz - (g.depth - 1)), 0f));
        float reach = MathF.Ceiling(maxDistance / g.cellSize) + 1f;
        if (outside > reach || outside > int.MaxValue / 4)
            return -1;
        int firstRing = (int)outside;
        int maxRing = (int)MathF.Min(reach, outside + g.width + g.depth);
        int cx = (int)fx, cz = (int)fz;
        int best = -1;
        for (int ring = firstRing; ring <= maxRing; ring++)
        {
            // Every cell of this ring lies at least (ring - 1) cells away horizontally.
            if (best >= 0 && (ring - 1) * g.cellSize > distance)
                break;
            for (int z = Math.Max(cz - ring, 0); z <= Math.Min(cz + ring, g.depth - 1); z++)
            {
                if (z == cz - ring || z == cz + ring)
                {
                    for (int x = Math.Max(cx - ring, 0); x <= Math.Min(cx + ring, g.width - 1); x++)
                        TryCell(g, g.Index(x, z), x, z, p, ref best, ref nearest, ref distance);
                }
                else
                {
                    if (cx - ring >= 0 && cx - ring < g.width)
                        TryCell(g, g.Index(cx - ring, z), cx - ring, z, p, ref best, ref nearest, ref distance);
                    if (cx + ring >= 0 && cx + ring < g.width)
                        TryCell(g, g.Index(cx + ring, z), cx + ring, z, p, ref best, ref nearest, ref distance);
                }
            }
        }
        if (best >= 0 && distance > maxDistance)
            best = -1;
        return best;
    }

    private static void TryCell(NavGrid g, int i, int x, int z, Vector3 p, ref int best, ref Vector3 nearest, ref float distance)
    {
        if (!g.walkable[i])
            return;
        float minX = g.origin.X + x * g.cellSize, minZ = g.origin.Y + z * g.cellSize;
        float qx = Math.Clamp(p.X, minX, minX + g.cellSize);
        float qz = Math.Clamp(p.Z, minZ, minZ + g.cellSize);
        var q = new Vector3(qx, g.HeightAt(i, qx, qz), qz);
        float d = Vector3.Distance(p, q);
        if (d < distance)
        {
            distance = d;
            nearest = q;
            best = i;
        }
    }
}
