using System.Numerics;

namespace Arena.Engine.Navigation;

/// <summary>
/// A* over the mesh's rectangles (each entered at its portal's midpoint, the way the distance is estimated), then the funnel algorithm over the
/// portals crossed, so the path's corners sit exactly where it has to bend around an edge. All buffers are kept
/// between queries: a path costs no allocation once the buffers have grown.
/// </summary>
internal sealed class NavPathSearch
{
    // Leaning on the straight-line estimate halves the search on a city map for paths about 0.4 % longer.
    private const float HeuristicWeight = 1.3f;

    private readonly NavMeshData meshData;
    private readonly NavGrid navGrid;
    private readonly NavRegions rects;
    private readonly float[] pathCost;
    private readonly Vector2[] entryPoint;
    private readonly int[] _parent, _seen, closed;
    private readonly int[] heapIndex;
    private readonly int[] heap;
    private readonly float[] heapKey;
    private int _heapCount, generation;
    private readonly List<int> chainLinks = new();
    private readonly List<(Vector2 left, Vector2 right, int region)> _portals = new();

    public NavPathSearch(NavMeshData mesh, NavGrid grid, NavRegions regions)
    {
        meshData = mesh;
        navGrid = grid;
        rects = regions;
        // One search node per portal crossing (its midpoint), plus one for the goal.
        int n = regions.linkTarget.Length + 1;
        pathCost = new float[n];
        entryPoint = new Vector2[n];
        _parent = new int[n];
        _seen = new int[n];
        closed = new int[n];
        heapIndex = new int[n];
        heap = new int[n];
        heapKey = new float[n];
    }

    public void Run(int startCell, Vector3 start, int endCell, Vector3 end, Vector3 target, NavMeshPath path)
    {
        int startRegion = meshData.RegionOfCell(startCell);
        int endRegion = endCell >= 0 ? meshData.RegionOfCell(endCell) : -1;
        var goal = endCell >= 0 ? new Vector2(end.X, end.Z) : new Vector2(target.X, target.Z);
        int lastLink = Search(startRegion, new Vector2(start.X, start.Z), endRegion, goal, out bool complete);
        Vector3 last = complete ? end : ClosestInRegion(lastLink < 0 ? startRegion : rects.linkTarget[lastLink], target);
        BuildPortals(lastLink);
        path.AddCorner(start);
        Funnel(new Vector2(start.X, start.Z), new Vector2(last.X, last.Z), path);
        path.AddCorner(last);
        path.Finish(complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial);
    }

    /// <summary>
    /// Returns the last portal crossed on the way to the goal region (-1 when start and goal share a region), or,
    /// when the goal cannot be reached, the explored portal nearest to the goal.
    /// </summary>
    private int Search(int startRegion, Vector2 start, int endRegion, Vector2 goal, out bool complete)
    {
        complete = true;
        if (startRegion == endRegion)
            return -1;
        if (++generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(closed);
            generation = 1;
        }
        _heapCount = 0;
        int goalNode = pathCost.Length - 1;
        Expand(startRegion, -1, start, 0f, endRegion, goal);
        int nearest = -1;
        float nearestH = Vector2.Distance(start, goal);
        while (_heapCount > 0)
        {
            int node = Pop();
            if (node == goalNode)
                return _parent[goalNode];
            closed[node] = generation;
            float h = Vector2.Distance(entryPoint[node], goal);
            if (h < nearestH)
            {
                nearestH = h;
                nearest = node;
            }
            Expand(rects.linkTarget[node], node, entryPoint[node], pathCost[node], endRegion, goal);
        }
        complete = false;
        return nearest;
    }

    /// <summary>Opens every portal out of <paramref name="region"/>, and the goal when this is its region.</summary>
    private void Expand(int region, int from, Vector2 at, float g, int endRegion, Vector2 goal)
    {
        if (region == endRegion)
        {
            Open(pathCost.Length - 1, from, goal, g + Vector2.Distance(at, goal), goal);
            return;
        }
        for (int l = rects.linkStart[region]; l < rects.linkStart[region + 1]; l++)
        {
            if (closed[l] == generation)
                continue;
            var entry = (rects.portalA[l] + rects.portalB[l]) * 0.5f;
            float cost = g + Vector2.Distance(at, entry);
            if (_seen[l] == generation && cost >= pathCost[l])
                continue;
            Open(l, from, entry, cost, goal);
        }
    }

    private void Open(int r, int parent, Vector2 entry, float g, Vector2 goal)
    {
        if (_seen[r] == generation && g >= pathCost[r])
            return;
        bool inHeap = _seen[r] == generation;
        _seen[r] = generation;
        pathCost[r] = g;
        entryPoint[r] = entry;
        _parent[r] = parent;
        float f = g + HeuristicWeight * Vector2.Distance(entry, goal);
        if (inHeap)
        {
            heapKey[heapIndex[r]] = f;
            Up(heapIndex[r]);
        }
        else
        {
            int i = _heapCount++;
            heap[i] = r;
            heapKey[i] = f;
            heapIndex[r] = i;
            Up(i);
        }
    }

    private int Pop()
    {
        int top = heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            Move(_heapCount, 0);
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= heapKey[i])
                return;
            Swap(i, p);
            i = p;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, s = i;
            if (l < _heapCount && heapKey[l] < heapKey[s]) s = l;
            if (l + 1 < _heapCount && heapKey[l + 1] < heapKey[s]) s = l + 1;
            if (s == i)
                return;
            Swap(i, s);
            i = s;
        }
    }

    private void Swap(int a, int b)
    {
        (heap[a], heap[b]) = (heap[b], heap[a]);
        (heapKey[a], heapKey[b]) = (heapKey[b], heapKey[a]);
        heapIndex[heap[a]] = a;
        heapIndex[heap[b]] = b;
    }

    private void Move(int from, int to)
    {
        heap[to] = heap[from];
        heapKey[to] = heapKey[from];
        heapIndex[heap[to]] = to;
    }

    private Vector3 ClosestInRegion(int region, Vector3 p)
    {
        var g = navGrid;
        float x = Math.Clamp(p.X, g.origin.X + rects.x0[region] * g.cellSize, g.origin.X + (rects.x1[region] + 1) * g.cellSize);
        float z = Math.Clamp(p.Z, g.origin.Y + rects.z0[region] * g.cellSize, g.origin.Y + (rects.z1[region] + 1) * g.cellSize);
        return new Vector3(x, meshData.RegionHeight(region, x, z), z);
    }

    /// <summary>Collects the portals from the start up to <paramref name="last"/>, each as (left, right) seen along the way.</summary>
    private void BuildPortals(int last)
    {
        chainLinks.Clear();
        for (int l = last; l >= 0; l = _parent[l])
            chainLinks.Add(l);
        chainLinks.Reverse();
        _portals.Clear();
        foreach (int l in chainLinks)
        {
            int from = rects.linkFrom[l];
            var a = rects.portalA[l];
            var b = rects.portalB[l];
            // Portal points run along +x or +z. Looking along the way (x right, z up in the plane), left is
            // counter-clockwise: crossing towards +x the left end is the +z one, crossing towards +z it is the -x one.
            bool alongZ = a.X == b.X;
            float regionMid = alongZ
                ? navGrid.origin.X + (rects.x0[from] + rects.x1[from] + 1) * 0.5f * navGrid.cellSize
                : navGrid.origin.Y + (rects.z0[from] + rects.z1[from] + 1) * 0.5f * navGrid.cellSize;
            bool positive = alongZ ? a.X > regionMid : a.Y > regionMid;
            bool bIsLeft = alongZ ? positive : !positive;
            _portals.Add(bIsLeft ? (b, a, from) : (a, b, from));
        }
    }

    /// <summary>The simple stupid funnel algorithm: adds the corners strictly between start and end.</summary>
    private void Funnel(Vector2 start, Vector2 end, NavMeshPath path)
    {
        int count = _portals.Count;
        Vector2 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int leftRegion = -1, rightRegion = -1;
        for (int i = 0; i <= count; i++)
        {
            Vector2 nl, nr;
            int region;
            if (i < count)
                (nl, nr, region) = _portals[i];
            else
            {
                nl = nr = end;
                region = -1;
            }

            // Right side: tighten when the new right point is counter-clockwise of the current right.
            if (Cross(right - apex, nr - apex) >= 0f)
            {
                if (apex == right || Cross(left - apex, nr - apex) < 0f)
                {
                    right = nr;
                    rightIndex = i;
                    rightRegion = region;
                }
                else
                {
                    AddCorner(path, left, leftRegion);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    rightRegion = leftRegion;
                    i = apexIndex;
                    continue;
                }
            }

            // Left side: tighten when the new left point is clockwise of the current left.
            if (Cross(left - apex, nl - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, nl - apex) > 0f)
                {
                    left = nl;
                    leftIndex = i;
                    leftRegion = region;
                }
                else
                {
                    AddCorner(path, right, rightRegion);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    leftRegion = rightRegion;
                    i = apexIndex;
                }
            }
        }
    }

    private void AddCorner(NavMeshPath path, Vector2 p, int region)
    {
        if (region < 0)
            return;
        var last = path.GetCorner(path.cornerCount - 1);
        if (Vector2.DistanceSquared(new Vector2(last.X, last.Z), p) < 1e-8f)
            return;
        path.AddCorner(new Vector3(p.X, meshData.RegionHeight(region, p.X, p.Y), p.Y));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
