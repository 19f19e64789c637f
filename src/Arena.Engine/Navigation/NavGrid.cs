/*
 * Turns world triangles and obstacles into a single-layer grid of walkable cells, then links
 * neighbours and trims cells that lie too close to an edge. The calls build on one another:
 * Rasterize for the surfaces, Block for obstacles, Connect for links, then Erode. A later
 * Rasterize could reopen blocked cells, and Erode reads missing links as edges, so it needs
 * Connect's result. All steps work on the same parallel arrays, indexed by Index.
 */
using System.Numerics;

namespace Arena.Engine.Navigation;

/// <summary>Height field of walkable cells with the links between neighbouring cells.</summary>
internal sealed class NavGrid
{
    // Link bits: which 4-neighbours a cell connects to.
    public const byte LinkPosX = 1, LinkNegX = 2, LinkPosZ = 4, LinkNegZ = 8;

    /// <summary>
    /// Corner of the grid on the ground plane; its Y component holds world Z.
    /// </summary>
    public readonly Vector2 origin;
    public readonly float cellSize;
    public readonly int width, depth;
    /// <summary>
    /// Negative infinity marks a cell no surface has reached. Block and Erode clear only walkable,
    /// so a removed cell keeps its height and normal.
    /// </summary>
    public readonly float[] height;
    public readonly Vector3[] normal;
    public readonly bool[] walkable;
    public readonly byte[] links;

    public NavGrid(Vector2 origin, float cellSize, int width, int depth)
    {
        this.origin = origin;
        this.cellSize = cellSize;
        this.width = width;
        this.depth = depth;
        int n = width * depth;
        height = new float[n];
        Array.Fill(height, float.NegativeInfinity);
        normal = new Vector3[n];
        walkable = new bool[n];
        links = new byte[n];
    }

    /// <summary>
    /// Row by row along x: with width 10, x 2 and z 3 give 32. There is no range check, so callers
    /// must stay inside the grid.
    /// </summary>
    public int Index(int x, int z) => z * width + x;

    public Vector2 CellCentre(int x, int z) => new(origin.X + (x + 0.5f) * cellSize, origin.Y + (z + 0.5f) * cellSize);

    /// <summary>Surface height of a cell at a point, following the cell's slope.</summary>
    public float HeightAt(int cell, float px, float pz)
    {
        int x = cell % width, z = cell / width;
        var c = CellCentre(x, z);
        var n = normal[cell];
        // Solves the cell's plane for y. With normal (-0.6, 0.8, 0), one unit towards +X rises
        // 0.75. The cell must have received a surface, because an untouched one has a zero normal.
        return height[cell] - (n.X * (px - c.X) + n.Z * (pz - c.Y)) / n.Y;
    }

    /// <summary>Marks the cells whose centres a walkable triangle covers, keeping the highest surface.</summary>
    public void Rasterize(Vector3 a, Vector3 b, Vector3 c, float minNormalY)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f)
            return;
        n /= len;
        // Makes the result independent of the triangle's winding.
        if (n.Y < 0)
            n = -n;
        // The fixed limit keeps n.Y usable as a divisor in HeightAt even if minNormalY is zero.
        if (n.Y < minNormalY || n.Y < 1e-4f)
            return;

        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        // The 0.5 converts a position to cell-centre units. Rounding outwards may include extra
        // cells, which the weight test below rejects.
        int x0 = Math.Max(0, (int)MathF.Floor((minX - origin.X) / cellSize - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling((maxX - origin.X) / cellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - origin.Y) / cellSize - 0.5f));
        int z1 = Math.Min(depth - 1, (int)MathF.Ceiling((maxZ - origin.Y) / cellSize - 0.5f));
        var a2 = new Vector2(a.X, a.Z);
        var b2 = new Vector2(b.X, b.Z);
        var c2 = new Vector2(c.X, c.Z);
        // Twice the signed area; its sign cancels in the weights, so either winding works.
        float area = Cross(b2 - a2, c2 - a2);
        if (MathF.Abs(area) < 1e-9f)
            return;
        // Lets a centre on an edge shared by two triangles count for both, so rounding cannot
        // leave a gap between them.
        const float edgeSlack = 1e-4f;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = CellCentre(x, z);
                float wa = Cross(b2 - p, c2 - p) / area;
                float wb = Cross(c2 - p, a2 - p) / area;
                float wc = 1f - wa - wb;
                if (wa < -edgeSlack || wb < -edgeSlack || wc < -edgeSlack)
                    continue;
                float y = wa * a.Y + wb * b.Y + wc * c.Y;
                int i = Index(x, z);
                // One surface per cell: a floor beneath a higher walkable surface is lost. On a
                // tie the earlier triangle stays.
                if (y > height[i])
                {
                    height[i] = y;
                    normal[i] = n;
                    walkable[i] = true;
                }
            }
        }
    }

    /// <summary>Removes the cells inside a footprint whose surface lies within the obstacle's height span.</summary>
    public void Block(Vector2[] footprint, float minY, float maxY)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in footprint)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        // No half-cell shift here: these are the cells that contain the bounds, which the
        // thin-footprint case below relies on.
        int x0 = Math.Max(0, (int)MathF.Floor((lo.X - origin.X) / cellSize));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((hi.X - origin.X) / cellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((lo.Y - origin.Y) / cellSize));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((hi.Y - origin.Y) / cellSize));
        // A surface just below the obstacle's base (the ground it stands on) is blocked too.
        const float baseSlack = 0.5f;
        bool covered = false;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = Index(x, z);
                if (!Inside(footprint, CellCentre(x, z)))
                    continue;
                // Set before the height test, so it records that a centre was inside, not that a
                // cell was blocked.
                covered = true;
                // With minY 2 and maxY 5, surfaces from 1.5 to 5 are blocked, while a deck at 6
                // stays walkable.
                if (walkable[i] && height[i] >= minY - baseSlack && height[i] <= maxY)
                    walkable[i] = false;
            }
        }
        // A footprint thinner than a cell (a lamp post) covers no cell centre: it still blocks the cell it stands
        // in, or the mesh would lead cars straight through it.
        if (!covered && x0 == x1 && z0 == z1)
        {
            // A footprint wholly off the grid leaves a start index above its end index, so it
            // cannot reach this point.
            int i = Index(x0, z0);
            if (walkable[i] && height[i] >= minY - baseSlack && height[i] <= maxY)
                walkable[i] = false;
        }
    }

    /// <summary>Links neighbouring walkable cells whose heights differ by at most a step.</summary>
    public void Connect(float maxStep)
    {
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = Index(x, z);
                if (!walkable[i])
                    continue;
                // Looking only towards +X and +Z visits each pair once; setting both bits keeps
                // links mutual.
                if (x + 1 < width && CanStep(i, Index(x + 1, z), maxStep))
                {
                    links[i] |= LinkPosX;
                    links[Index(x + 1, z)] |= LinkNegX;
                }
                if (z + 1 < depth && CanStep(i, Index(x, z + 1), maxStep))
                {
                    links[i] |= LinkPosZ;
                    links[Index(x, z + 1)] |= LinkNegZ;
                }
            }
        }
    }

    /// <summary>Removes the cells closer than <paramref name="radius"/> to a wall, a ledge or the grid's edge.</summary>
    public void Erode(float radius)
    {
        // Leaves the links exactly as Connect made them.
        if (radius <= 0f)
            return;
        // Chamfer distance in thirds of a cell: 3 straight, 4 diagonal.
        var dist = new int[width * depth];
        // Halved so that adding a step cost cannot overflow.
        const int far = int.MaxValue / 2;
        for (int i = 0; i < dist.Length; i++)
        {
            // Blocked cells are the sources. A walkable cell missing any link borders a wall,
            // ledge or grid edge, so it starts one straight step away.
            if (!walkable[i])
                dist[i] = 0;
            else
                dist[i] = links[i] == (LinkPosX | LinkNegX | LinkPosZ | LinkNegZ) ? far : 3;
        }
        // This pass spreads distances from neighbours already visited; the reverse pass below
        // covers the other four directions. Both are needed to reach cells on every side of an
        // obstacle.
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = Index(x, z);
                if (x > 0) Relax(dist, i, Index(x - 1, z), 3);
                if (z > 0) Relax(dist, i, Index(x, z - 1), 3);
                if (x > 0 && z > 0) Relax(dist, i, Index(x - 1, z - 1), 4);
                if (x + 1 < width && z > 0) Relax(dist, i, Index(x + 1, z - 1), 4);
            }
        }
        for (int z = depth - 1; z >= 0; z--)
        {
            for (int x = width - 1; x >= 0; x--)
            {
                int i = Index(x, z);
                if (x + 1 < width) Relax(dist, i, Index(x + 1, z), 3);
                if (z + 1 < depth) Relax(dist, i, Index(x, z + 1), 3);
                if (x + 1 < width && z + 1 < depth) Relax(dist, i, Index(x + 1, z + 1), 4);
                if (x > 0 && z + 1 < depth) Relax(dist, i, Index(x - 1, z + 1), 4);
            }
        }
        // A cell at distance d (cells, centre to blocked centre) keeps d - 0.5 cells of clearance.
        for (int i = 0; i < dist.Length; i++)
        {
            // With cellSize 0.5 and radius 1, distance 6 leaves 0.75 and is removed, while
            // distance 9 leaves 1.25 and stays.
            if (walkable[i] && (dist[i] / 3f - 0.5f) * cellSize < radius)
                walkable[i] = false;
        }
        // Runs after the removals are complete, since a link depends on the neighbour's final
        // state. Bits are only cleared, so breaks at ledges survive.
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = Index(x, z);
                if (!walkable[i])
                {
                    links[i] = 0;
                    continue;
                }
                if (x + 1 >= width || !walkable[Index(x + 1, z)]) links[i] &= unchecked((byte)~LinkPosX);
                if (x == 0 || !walkable[Index(x - 1, z)]) links[i] &= unchecked((byte)~LinkNegX);
                if (z + 1 >= depth || !walkable[Index(x, z + 1)]) links[i] &= unchecked((byte)~LinkPosZ);
                if (z == 0 || !walkable[Index(x, z - 1)]) links[i] &= unchecked((byte)~LinkNegZ);
            }
        }
    }

    private static void Relax(int[] dist, int i, int j, int cost)
    {
        if (dist[j] + cost < dist[i])
            dist[i] = dist[j] + cost;
    }

    /// <summary>
    /// Tests only b for walkability; Connect has already checked a.
    /// </summary>
    private bool CanStep(int a, int b, float maxStep) => walkable[b] && MathF.Abs(height[a] - height[b]) <= maxStep;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Even-odd test: counts the edges crossed by a ray towards +X. The first condition
            // also rules out horizontal edges, so the division never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
