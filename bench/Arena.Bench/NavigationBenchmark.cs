/*
 * Measures how long one path query takes on a generated city and exits with 0 only if the median
 * stays under 100 microseconds. Run builds the mesh, collects walkable points, warms the query
 * code up and then times random pairs one by one. BuildCity and AddRamp make the map, and Length
 * supplies the detour figure. The seeds are fixed, so the map and the queries repeat for the same
 * query count.
 */
using System.Diagnostics;
using System.Numerics;
using Arena.Engine.Navigation;

namespace Arena.Bench;

/// <summary>Path queries on a 400 m x 400 m city of blocks, streets and ramps: the cost of one police car's path.</summary>
public sealed class NavigationBenchmark : IBenchmark
{
    public string Name => "navmesh-path";

    public string Description => "median time of one path across a 400 m city map (goal: under 100 us) [queries]";

    public int Run(string[] args)
    {
        int queries = BenchArgs.Parse(args, ["queries"]).Int(0, 20000);
        var build = Stopwatch.StartNew();
        var mesh = BuildCity(seed: 7);
        build.Stop();
        Console.WriteLine($"build: {build.Elapsed.TotalMilliseconds:F0} ms, {mesh.regionCount} regions, {mesh.walkableCellCount} walkable cells");

        var rng = new System.Random(11);
        var points = new List<Vector3>();
        // Draws random points over the whole map and keeps those with walkable ground within 0.5
        // m, so the loop runs until 2000 have been found, however many fall on buildings.
        while (points.Count < 2000)
        {
            var p = new Vector3(rng.NextSingle() * 400 - 200, 0, rng.NextSingle() * 400 - 200);
            if (mesh.SamplePosition(p, out var hit, 0.5f))
                points.Add(hit.position);
        }

        var path = new NavMeshPath();
        var times = new double[queries];
        int complete = 0, corners = 0;
        double stretch = 0;
        int rounds = WarmUp.Run(() =>
        {
            // Pairs point i with point 7i + 3, modulo 2000: 0 with 3, 1 with 10. The two never
            // coincide, since 6i + 3 is odd and cannot be a multiple of 2000.
            for (int i = 0; i < 500; i++)
                mesh.CalculatePath(points[i % points.Count], points[(i * 7 + 3) % points.Count], path);
        });
        Console.WriteLine(WarmUp.Describe(rounds, "rounds of 500 paths"));
        for (int i = 0; i < queries; i++)
        {
            var a = points[rng.Next(points.Count)];
            var b = points[rng.Next(points.Count)];
            long t0 = Stopwatch.GetTimestamp();
            mesh.CalculatePath(a, b, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            if (path.status == NavMeshPathStatus.PathComplete)
                complete++;
            corners += path.cornerCount;
            // A detour of 1 is a straight line. The divisor is at least 1 m because both ends may
            // be the same point.
            stretch += Length(path) / Math.Max(1.0, Vector3.Distance(a, b));
        }
        // Sorting lets the percentiles be read by index: with 20000 queries the median is entry
        // 10000, p90 entry 18000 and p99 entry 19800.
        Array.Sort(times);
        Console.WriteLine($"paths: {queries}, complete: {complete}, mean corners: {corners / (double)queries:F1}, mean length / straight distance: {stretch / queries:F3}");
        Console.WriteLine($"median: {times[queries / 2]:F1} us, p90: {times[queries * 9 / 10]:F1} us, p99: {times[queries * 99 / 100]:F1} us, max: {times[^1]:F1} us");
        return times[queries / 2] < 100 ? 0 : 1;
    }

    private static double Length(NavMeshPath path)
    {
        double sum = 0;
        for (int i = 1; i < path.cornerCount; i++)
            sum += Vector3.Distance(path.GetCorner(i - 1), path.GetCorner(i));
        return sum;
    }

    /// <summary>Blocks of buildings of random sizes between streets, with ramps up to raised decks in some streets.</summary>
    internal static NavMeshData BuildCity(int seed)
    {
        // One generator feeds all the choices in turn, so adding or moving a draw changes every
        // block after it.
        var rng = new System.Random(seed);
        var b = new NavMeshBuilder { cellSize = 1f, agentRadius = 1f };
        b.AddWalkableRectangle(-200, -200, 200, 200, 0);
        const float period = 50f, street = 14f;
        for (int bx = 0; bx < 8; bx++)
        {
            for (int bz = 0; bz < 8; bz++)
            {
                // Half a street is left on each side of a block: the first runs from -193 to -157
                // and the next starts at -143, 14 m further on.
                float x0 = -200 + bx * period + street / 2, z0 = -200 + bz * period + street / 2;
                float size = period - street;
                // Two or three buildings per block with alleys between some of them.
                int split = rng.Next(1, 4);
                float w = size / split;
                for (int k = 0; k < split; k++)
                {
                    // The gap narrows a building to leave an alley beside it: in a block split in
                    // three, each 12 m share holds a building 12 m or 8 m wide.
                    float gap = rng.NextSingle() < 0.5f ? 4f : 0f;
                    b.AddObstacleBox(new Vector3(x0 + k * w, 0, z0), new Vector3(x0 + (k + 1) * w - gap, 12, z0 + size - rng.Next(0, 10)));
                }
                if (rng.NextSingle() < 0.2f)
                    AddRamp(b, x0 + size + street / 2, z0 + 5);
            }
        }
        return b.Build();
    }

    private static void AddRamp(NavMeshBuilder b, float x, float z)
    {
        // A 6 m wide ramp rising 2.5 m over 12 m to a 10 m deck that ends in a drop.
        b.AddWalkable(new[] { new Vector3(x - 3, 0, z), new Vector3(x + 3, 0, z), new Vector3(x + 3, 2.5f, z + 12), new Vector3(x - 3, 2.5f, z + 12) },
            new[] { 0, 1, 2, 0, 2, 3 });
        // The deck starts at the ramp's upper edge, at the same height and width, so that the two
        // surfaces meet.
        b.AddWalkableRectangle(x - 3, z + 12, x + 3, z + 22, 2.5f);
    }
}
