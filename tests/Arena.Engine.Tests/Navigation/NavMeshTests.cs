/*
 * Builds small navigation meshes from rectangles, boxes and triangles, then checks the paths and
 * nearest points found on them. A NavMeshBuilder collects the geometry and Build turns it into a
 * NavMeshData, whose queries fill a NavMeshPath or a hit supplied by the caller. Most tests work
 * on a mesh of their own; the last one goes through the static NavMesh class, whose active mesh is
 * shared state that EngineLoop.Reset clears. Distances are in metres and Y is up.
 */
using Arena.Engine.Core;
using System.Numerics;
using Arena.Engine.Navigation;

namespace Arena.Engine.Tests.Navigation;

public class NavMeshTests
{
    // A 60 x 60 m ground with a 20 x 20 m building in the middle.
    private static NavMeshData BuildBlock(float agentRadius = 1f)
    {
        // The radius has to be set before Build, because it decides how far the walkable area
        // keeps from walls and edges.
        var b = new NavMeshBuilder { agentRadius = agentRadius };
        b.AddWalkableRectangle(-30, -30, 30, 30, 0);
        b.AddObstacleBox(new Vector3(-10, 0, -10), new Vector3(10, 8, 10));
        return b.Build();
    }

    /// <summary>
    /// Adds up the legs between neighbouring corners, so a path with fewer than two corners has
    /// length 0.
    /// </summary>
    private static float Length(NavMeshPath p)
    {
        float sum = 0;
        for (int i = 1; i < p.cornerCount; i++)
            sum += Vector3.Distance(p.GetCorner(i - 1), p.GetCorner(i));
        return sum;
    }

    [Fact]
    public void PathGoesAroundTheBuildingWithCornersAtItsEdges()
    {
        var mesh = BuildBlock();
        var path = new NavMeshPath();
        var from = new Vector3(-20, 0, 0);
        var to = new Vector3(20, 0, 0);

        Assert.True(mesh.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Four corners are the start, two turns and the end; more would mean needless bends along
        // the wall.
        Assert.True(path.cornerCount == 4, string.Join(" ", path.corners));
        Assert.Equal(from, path.corners[0]);
        Assert.Equal(to, path.corners[^1]);
        // The two turns sit at the building's corners on one side, kept a radius away from the wall.
        foreach (var c in path.corners[1..^1])
        {
            // The wall is at 10 and the agent radius is 1, so a turn is expected near 11; the
            // range leaves slack for how finely the mesh is cut.
            Assert.True(MathF.Abs(c.X) is > 10.5f and < 12.5f, string.Join(" ", path.corners));
            Assert.InRange(MathF.Abs(c.Z), 10.5f, 12.5f);
        }
        // The building lies symmetrically across the route, so either side is as short, but both
        // turns must be on the same one.
        Assert.Equal(MathF.Sign(path.corners[1].Z), MathF.Sign(path.corners[2].Z));
        // No segment crosses the building.
        for (int i = 1; i < path.cornerCount; i++)
        {
            // Points are sampled along each leg because two corners outside the building could
            // still be joined by a line through it.
            for (float t = 0; t <= 1; t += 0.05f)
            {
                var p = Vector3.Lerp(path.corners[i - 1], path.corners[i], t);
                Assert.False(MathF.Abs(p.X) < 10 && MathF.Abs(p.Z) < 10, $"segment {i} enters the building at {p}");
            }
        }
        // With turns at (±11, 11) the legs are about 14.2 + 22 + 14.2 = 50.4 m.
        Assert.InRange(Length(path), 48f, 53f);
        var buffer = new Vector3[3];
        // A buffer shorter than the path receives the leading corners, and the return value counts
        // those written, not the four that exist.
        Assert.Equal(3, path.GetCornersNonAlloc(buffer));
        Assert.Equal(path.corners[..3], buffer);
    }

    [Fact]
    public void OpenGroundGivesAStraightTwoCornerPath()
    {
        var mesh = BuildBlock();
        var path = new NavMeshPath();
        // The line runs from z -20 to z -25, well clear of the building's edge at z -10, so no
        // turn is needed.
        Assert.True(mesh.CalculatePath(new Vector3(-25, 0, -20), new Vector3(25, 0, -25), path));
        Assert.Equal(2, path.cornerCount);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f, 1f, false)]      // inside the building
    [InlineData(5f, 0.5f, 40f, 1f, false)]     // 10 m beyond the ground's edge
    [InlineData(5f, 30f, 20f, 1f, false)]      // high above the ground
    [InlineData(5f, 0.8f, 20f, 1f, true)]      // a car's centre above the road
    [InlineData(0f, 0f, 11.5f, 1f, true)]      // beside the wall, outside the agent's clearance
    [InlineData(0f, 0f, 10.2f, 3f, true)]      // against the wall, snapped out with a larger distance
    [InlineData(530f, 0f, 0f, 600f, true)]     // 500 m off the map, asked with a long reach
    [InlineData(530f, 0f, 0f, 450f, false)]    // the same point, out of reach
    public void SamplePositionFindsOnlyNearbyMesh(float x, float y, float z, float maxDistance, bool found)
    {
        var mesh = BuildBlock();
        bool ok = mesh.SamplePosition(new Vector3(x, y, z), out var hit, maxDistance);
        Assert.Equal(found, ok);
        Assert.Equal(found, hit.hit);
        if (found)
        {
            // The found point lies on the ground at height 0 even when the query was above it, as
            // with the car's centre at 0.8.
            Assert.True(hit.distance <= maxDistance);
            Assert.Equal(0f, hit.position.Y, 3);
        }
    }

    [Fact]
    public void UnreachableTargetGivesPartialPathToNearestReachablePoint()
    {
        var b = new NavMeshBuilder { agentRadius = 0.5f };
        b.AddWalkableRectangle(0, 0, 20, 20, 0);
        b.AddWalkableRectangle(30, 0, 50, 20, 0);  // an island 10 m away
        var mesh = b.Build();
        var path = new NavMeshPath();

        // A partial path also returns true, so a caller that must arrive has to read the status as
        // well.
        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 10), new Vector3(40, 0, 10), path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // The first rectangle ends at x 20 and the radius is 0.5, so the last corner should be
        // near 19.5, on the side facing the island.
        Assert.InRange(path.corners[^1].X, 18.5f, 20f);
    }

    [Fact]
    public void RampUpToADeckIsWalkableButItsSideDropIsNot()
    {
        // A deck 3 m up, reached by a ramp from the south; the deck's north edge drops to the ground.
        var b = new NavMeshBuilder { agentRadius = 0.5f };
        b.AddWalkableRectangle(0, 0, 40, 60, 0);
        // The ramp climbs 3 m between z 10 and z 25, and its top edge meets the deck's south edge,
        // which is what joins the two surfaces.
        b.AddWalkable(new[] { new Vector3(15, 0, 10), new Vector3(25, 0, 10), new Vector3(25, 3, 25), new Vector3(15, 3, 25) }, new[] { 0, 1, 2, 0, 2, 3 });
        b.AddWalkableRectangle(15, 25, 25, 40, 3);
        var mesh = b.Build();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(20, 0, 5), new Vector3(20, 3, 35), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Start, ramp and deck line up at x 20, so the changes of slope add no corners.
        Assert.Equal(2, path.cornerCount);

        // From the ground north of the deck the way up goes round to the ramp.
        Assert.True(mesh.CalculatePath(new Vector3(20, 0, 50), new Vector3(20, 3, 35), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The target is only 15 m away in plan. Going back to the ramp's foot at z 10 takes about
        // 40 m and coming up to z 35 another 25, so a length below 60 would mean a climb up the
        // deck's side.
        Assert.True(Length(path) > 60f, $"path of {Length(path)} m jumps the ledge");
    }

    [Fact]
    public void BuilderRejectsEmptyInputBadIndicesAndNonFinitePoints()
    {
        // Building without geometry is an error of state, hence the different exception type; the
        // cases below are bad arguments, refused when they are added and not later in Build.
        Assert.Throws<InvalidOperationException>(() => new NavMeshBuilder().Build());
        Assert.Throws<ArgumentException>(() => new NavMeshBuilder().AddWalkable(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
        // Two indices cannot form a triangle, although both point at an existing vertex.
        Assert.Throws<ArgumentException>(() => new NavMeshBuilder().AddWalkable(new[] { Vector3.Zero }, new[] { 0, 0 }));
        Assert.Throws<ArgumentException>(() => new NavMeshBuilder().AddWalkable(new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0, float.NaN, 1) }, new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new NavMeshBuilder().AddWalkableRectangle(0, 0, float.PositiveInfinity, 10, 0));
    }

    [Fact]
    public void StaticQueriesUseTheActiveMeshUntilTheEngineResets()
    {
        // The active mesh is static, so one left by an earlier test must be cleared before the
        // no-mesh case. Without a mesh both queries return false and do not throw.
        EngineLoop.Reset();
        var path = new NavMeshPath();
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 5f));
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));

        NavMesh.data = BuildBlock();
        Assert.True(NavMesh.SamplePosition(new Vector3(20, 0.5f, 20), out var hit, 1f));
        Assert.True(NavMesh.CalculatePath(new Vector3(-20, 0, 0), new Vector3(20, 0, 0), NavMesh.AllAreas, path));
        // Comparing the position with a copy whose Y is 0 demands a height of exactly 0, though
        // the query was at 0.5.
        Assert.Equal(hit.position with { Y = 0 }, hit.position);

        EngineLoop.Reset();
        Assert.Null(NavMesh.data);
    }
}
