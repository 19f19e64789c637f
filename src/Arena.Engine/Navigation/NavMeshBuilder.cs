using System.Numerics;

namespace Arena.Engine.Navigation;

/// <summary>
/// Builds a navigation mesh from a map's walkable triangles (ground, roads, ramps) and obstacle footprints
/// (buildings). The surfaces are sampled on a square grid, shrunk by the agent's radius, and merged into
/// rectangles that the path search walks across.
/// </summary>
public sealed class NavMeshBuilder
{
    private const int MaxCellsPerSide = 4096;

    private readonly List<(Vector3 a, Vector3 b, Vector3 c)> _triangles = new();
    private readonly List<(Vector2[] footprint, float minY, float maxY)> _obstacles = new();

    /// <summary>Side of one grid cell in metres; smaller cells follow edges closer but cost memory.</summary>
    public float cellSize { get; set; } = 1f;

    /// <summary>Clearance kept from walls and ledges, in metres.</summary>
    public float agentRadius { get; set; } = 1f;

    /// <summary>Largest height difference between neighbouring cells that an agent can drive over.</summary>
    public float maxStepHeight { get; set; } = 0.6f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float maxSlope { get; set; } = 40f;

    /// <summary>Adds walkable triangles given in world space (both faces count).</summary>
    public void AddWalkable(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles) =>
        AddWalkable(vertices, triangles, Matrix4x4.Identity);

    /// <summary>Adds walkable triangles given in a mesh's space, placed by <paramref name="localToWorld"/>.</summary>
    public void AddWalkable(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, Matrix4x4 localToWorld)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Count % 3 != 0)
            throw new ArgumentException($"triangle index count {triangles.Count} is not a multiple of 3", nameof(triangles));
        for (int i = 0; i < triangles.Count; i += 3)
        {
            _triangles.Add((Vertex(vertices, triangles[i], localToWorld),
                Vertex(vertices, triangles[i + 1], localToWorld),
                Vertex(vertices, triangles[i + 2], localToWorld)));
        }
    }

    /// <summary>Adds an axis-aligned walkable rectangle at height <paramref name="y"/> (a flat ground or road piece).</summary>
    public void AddWalkableRectangle(float minX, float minZ, float maxX, float maxZ, float y)
    {
        var a = Finite(new Vector3(minX, y, minZ));
        var b = Finite(new Vector3(maxX, y, minZ));
        var c = Finite(new Vector3(maxX, y, maxZ));
        var d = new Vector3(minX, y, maxZ);
        _triangles.Add((a, b, c));
        _triangles.Add((a, c, d));
    }

    /// <summary>
    /// Adds an obstacle footprint: a polygon in the ground plane (x, z), blocking every surface whose height lies
    /// between <paramref name="minY"/> and <paramref name="maxY"/>.
    /// </summary>
    public void AddObstacle(IReadOnlyList<Vector2> footprint, float minY = float.NegativeInfinity, float maxY = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(footprint);
        if (footprint.Count < 3)
            throw new ArgumentException("an obstacle footprint needs at least 3 points", nameof(footprint));
        _obstacles.Add((footprint.ToArray(), minY, maxY));
    }

    /// <summary>Adds a box obstacle between two corners (a building's bounding box).</summary>
    public void AddObstacleBox(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        AddObstacle(new[] { new Vector2(lo.X, lo.Z), new Vector2(hi.X, lo.Z), new Vector2(hi.X, hi.Z), new Vector2(lo.X, hi.Z) }, lo.Y, hi.Y);
    }

    /// <summary>Builds the mesh. Throws when nothing walkable was added or the settings are out of range.</summary>
    public NavMeshData Build()
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new InvalidOperationException($"cellSize must be a positive number, not {cellSize}");
        if (_triangles.Count == 0)
            throw new InvalidOperationException("no walkable surface was added to the navigation mesh builder");

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (a, b, c) in _triangles)
        {
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }
        int width = (int)MathF.Ceiling((max.X - min.X) / cellSize);
        int depth = (int)MathF.Ceiling((max.Y - min.Y) / cellSize);
        if (width > MaxCellsPerSide || depth > MaxCellsPerSide)
            throw new InvalidOperationException($"navigation grid of {width}x{depth} cells is too large; use a bigger cellSize");
        width = Math.Max(width, 1);
        depth = Math.Max(depth, 1);

        var grid = new NavGrid(min, cellSize, width, depth);
        float minNormalY = MathF.Cos(Math.Clamp(maxSlope, 0f, 90f) * MathF.PI / 180f);
        foreach (var (a, b, c) in _triangles)
            grid.Rasterize(a, b, c, minNormalY);
        foreach (var (footprint, minY, maxY) in _obstacles)
            grid.Block(footprint, minY, maxY);
        grid.Connect(maxStepHeight);
        grid.Erode(agentRadius);
        return new NavMeshData(grid, NavRegionBuilder.Build(grid));
    }

    private static Vector3 Vertex(IReadOnlyList<Vector3> vertices, int index, Matrix4x4 m)
    {
        if ((uint)index >= (uint)vertices.Count)
            throw new ArgumentException($"triangle index {index} is outside the {vertices.Count} vertices");
        return Finite(Vector3.Transform(vertices[index], m));
    }

    // One non-finite corner would stretch the grid over nothing: refuse it where the map hands it over.
    private static Vector3 Finite(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            throw new ArgumentException($"walkable surface point {p} is not finite");
        return p;
    }
}
