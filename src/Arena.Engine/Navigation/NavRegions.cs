/*
 * Partitions the walkable cells of a grid into rectangular regions and lists the openings between
 * them. Build scans cells by rising z, then x, grows a rectangle from each unclaimed walkable cell
 * and writes its id into regionOf, which doubles as the record of claimed cells. Only when the
 * whole grid is labelled does it walk the four sides of each region, where AddSide turns stretches
 * of linked border cells into portals. The links end up in flat parallel arrays grouped by source
 * region.
 */
using System.Numerics;

namespace Arena.Engine.Navigation;

/// <summary>Rectangles of linked walkable cells and the portals between them, links stored per region.</summary>
internal sealed class NavRegions
{
    /// <summary>
    /// Region id per cell, indexed by the grid's Index; -1 marks a cell that isn't walkable.
    /// </summary>
    public required int[] regionOf;
    /// <summary>
    /// Inclusive cell bounds, so a one-cell region has x0 equal to x1 and z0 equal to z1.
    /// </summary>
    public required int[] x0, z0, x1, z1;
    /// <summary>
    /// Holds count + 1 entries: the links of region r run from linkStart[r] up to, but not
    /// including, linkStart[r + 1].
    /// </summary>
    public required int[] linkStart;
    public required int[] linkTarget;
    public required int[] linkFrom;
    /// <summary>
    /// Portal ends on the ground plane, with world z stored in the vector's Y.
    /// </summary>
    public required Vector2[] portalA, portalB;

    public int count => x0.Length;
}

/// <summary>Merges grid cells into rectangles greedily, row by row, and finds the portals between them.</summary>
internal static class NavRegionBuilder
{
    // Long thin regions make the search's distance estimates coarse; this caps a side.
    private const int MaxSide = 48;

    public static NavRegions Build(NavGrid g)
    {
        var regionOf = new int[g.width * g.depth];
        Array.Fill(regionOf, -1);
        var x0 = new List<int>();
        var z0 = new List<int>();
        var x1 = new List<int>();
        var z1 = new List<int>();
        for (int z = 0; z < g.depth; z++)
        {
            for (int x = 0; x < g.width; x++)
            {
                int i = g.Index(x, z);
                if (!g.walkable[i] || regionOf[i] >= 0)
                    continue;
                int ex = x;
                // The first row fixes the width; a start at x = 0 stops at ex = 47, which is 48
                // cells.
                while (ex + 1 < g.width && ex + 1 - x < MaxSide && Free(g, regionOf, ex + 1, z)
                       && (g.links[g.Index(ex, z)] & NavGrid.LinkPosX) != 0)
                    ex++;
                int ez = z;
                while (ez + 1 < g.depth && ez + 1 - z < MaxSide && RowJoins(g, regionOf, x, ex, ez))
                    ez++;
                int id = x0.Count;
                x0.Add(x); z0.Add(z); x1.Add(ex); z1.Add(ez);
                for (int zz = z; zz <= ez; zz++)
                    for (int xx = x; xx <= ex; xx++)
                        regionOf[g.Index(xx, zz)] = id;
            }
        }

        var linkStart = new int[x0.Count + 1];
        var target = new List<int>();
        var pa = new List<Vector2>();
        var pb = new List<Vector2>();
        // Needs the finished regionOf, since a side may border a region with a higher id.
        for (int r = 0; r < x0.Count; r++)
        {
            linkStart[r] = target.Count;
            // +x and -x sides run along z; +z and -z sides run along x.
            AddSide(g, regionOf, r, x1[r], z0[r], z1[r], alongZ: true, NavGrid.LinkPosX, 1, target, pa, pb);
            AddSide(g, regionOf, r, x0[r], z0[r], z1[r], alongZ: true, NavGrid.LinkNegX, -1, target, pa, pb);
            AddSide(g, regionOf, r, z1[r], x0[r], x1[r], alongZ: false, NavGrid.LinkPosZ, 1, target, pa, pb);
            AddSide(g, regionOf, r, z0[r], x0[r], x1[r], alongZ: false, NavGrid.LinkNegZ, -1, target, pa, pb);
        }
        linkStart[x0.Count] = target.Count;
        var linkFrom = new int[target.Count];
        for (int r = 0; r < x0.Count; r++)
            for (int l = linkStart[r]; l < linkStart[r + 1]; l++)
                linkFrom[l] = r;
        return new NavRegions
        {
            regionOf = regionOf,
            x0 = x0.ToArray(), z0 = z0.ToArray(), x1 = x1.ToArray(), z1 = z1.ToArray(),
            linkStart = linkStart, linkTarget = target.ToArray(), linkFrom = linkFrom, portalA = pa.ToArray(), portalB = pb.ToArray(),
        };
    }

    private static bool Free(NavGrid g, int[] regionOf, int x, int z)
    {
        int i = g.Index(x, z);
        return g.walkable[i] && regionOf[i] < 0;
    }

    private static bool RowJoins(NavGrid g, int[] regionOf, int xa, int xb, int z)
    {
        for (int x = xa; x <= xb; x++)
        {
            // Row z is already in the rectangle; each cell of row z + 1 must be free and linked
            // from the cell below it in z.
            if (!Free(g, regionOf, x, z + 1) || (g.links[g.Index(x, z)] & NavGrid.LinkPosZ) == 0)
                return false;
            // Skipped at xb, whose +x link leaves the rectangle.
            if (x < xb && (g.links[g.Index(x, z + 1)] & NavGrid.LinkPosX) == 0)
                return false;
        }
        return true;
    }

    private static void AddSide(NavGrid g, int[] regionOf, int r, int fixedCell, int from, int to, bool alongZ,
        byte link, int step, List<int> target, List<Vector2> pa, List<Vector2> pb)
    {
        int runTarget = -1, runStart = 0;
        // The extra step past the end yields neighbour -1, which closes a run reaching the corner.
        // With cells 2 to 4 bordering regions 5, 5, 7, k = 4 emits 2..4 to region 5 and k = 5
        // emits 4..5 to region 7.
        for (int k = from; k <= to + 1; k++)
        {
            int neighbour = -1;
            if (k <= to)
            {
                int cell = alongZ ? g.Index(fixedCell, k) : g.Index(k, fixedCell);
                // An unlinked cell stays -1 and splits the run, so one side can hold several
                // portals to the same region.
                if ((g.links[cell] & link) != 0)
                    neighbour = regionOf[alongZ ? g.Index(fixedCell + step, k) : g.Index(k, fixedCell + step)];
            }
            if (neighbour == runTarget)
                continue;
            if (runTarget >= 0)
            {
                float line = (step > 0 ? fixedCell + 1 : fixedCell) * g.cellSize;
                float a = runStart * g.cellSize, b = k * g.cellSize;
                target.Add(runTarget);
                if (alongZ)
                {
                    pa.Add(new Vector2(g.origin.X + line, g.origin.Y + a));
                    pb.Add(new Vector2(g.origin.X + line, g.origin.Y + b));
                }
                else
                {
                    pa.Add(new Vector2(g.origin.X + a, g.origin.Y + line));
                    pb.Add(new Vector2(g.origin.X + b, g.origin.Y + line));
                }
            }
            runTarget = neighbour;
            runStart = k;
        }
    }
}
