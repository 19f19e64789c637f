/*
 * Checks the Physics queries (rays, lines, spheres and casts against one object) on small worlds
 * whose distances can be worked out by hand. Each test starts with Reset, directly or through
 * Walls, then places boxes with the PhysicsTestWorld helpers and queries them. Most queries run
 * without a physics step in between, so they also show that transform and collider changes count
 * at once. Two tests go further: one compares the world's ray walk with a cast against each
 * collider, the other checks when Physics.queryVersion moves.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using static Arena.Engine.Tests.Dynamics.PhysicsTestWorld;

namespace Arena.Engine.Tests.Dynamics;


public class QueryTests
{
    // Walls across the +z axis at 5, 10 and 15 m on layers 8, 9 and 2 ("Ignore Raycast").
    private static (GameObject near, GameObject mid, GameObject ignored) Walls()
    {
        // Must come first: the world is shared static state, and leftovers of another test could
        // stand in the rays' way.
        Reset();
        var near = StaticBox(new Vector3(0, 0, 5), new Vector3(4, 4, 1), layer: 8);
        var mid = StaticBox(new Vector3(0, 0, 10), new Vector3(4, 4, 1), layer: 9);
        var ignored = StaticBox(new Vector3(0, 0, 15), new Vector3(4, 4, 1), layer: Physics.IgnoreRaycastLayer);
        return (near, mid, ignored);
    }

    /// <summary>
    /// A wall is 1 m thick, so its near face lies 0.5 m before its centre: 5 - 0.5 = 4.5. With
    /// layers 9 and 2 both allowed, the wall at 9.5 wins over the one at 14.5. No wall is on layer
    /// 3, so that mask must miss.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, "near", 4.5f)]
    [InlineData(1 << 9, "mid", 9.5f)]
    [InlineData((1 << 9) | (1 << 2), "mid", 9.5f)]
    [InlineData(1 << 2, "ignored", 14.5f)]
    [InlineData(1 << 3, null, 0f)]
    public void RaycastHitsTheNearestColliderTheMaskAllows(int mask, string? expected, float distance)
    {
        var walls = Walls();
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 100f, mask);
        Assert.Equal(expected is not null, hit);
        if (expected is null)
            return;
        // A null name has returned above, so the default arm stands for "ignored" alone.
        var go = expected switch { "near" => walls.near, "mid" => walls.mid, _ => walls.ignored };
        Assert.Same(go, info.collider.gameObject);
        Assert.Same(go.transform, info.transform);
        // The walls carry no rigidbody, so the hit names none and its transform is the collider's
        // own.
        Assert.Null(info.rigidbody);
        Assert.Equal(distance, info.distance, 2);
        Assert.Equal(new Vector3(0, 0, distance), info.point);
        Assert.Equal(-1f, info.normal.Z, 3);
    }

    [Fact]
    public void RaycastStopsAtMaxDistanceAndLinecastAtItsEnd()
    {
        Walls();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        // The line ends at z = 4, short of the face at 4.5; the next one ends at 6 and reaches it.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4)));
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 6), out var hit));
        Assert.Equal(4.5f, hit.distance, 2);
    }

    [Fact]
    public void RaycastObjectSeesOnlyTheTargetAndWhatIsBelowIt()
    {
        var walls = Walls();
        var holder = new GameObject("holder");
        // Passing true keeps the wall's world position, so its face stays at 9.5 under the new
        // parent.
        walls.mid.transform.SetParent(holder.transform, true);
        Assert.True(Physics.RaycastObject(walls.mid, Vector3.Zero, Vector3.UnitZ, out var mid, 100f, Physics.AllLayers));
        Assert.Same(walls.mid, mid.collider.gameObject);
        Assert.Equal(9.5f, mid.distance, 2);
        // The holder has no collider of its own; the hit has to come from its child.
        Assert.True(Physics.RaycastObject(holder, Vector3.Zero, Vector3.UnitZ, out var below, 100f, Physics.AllLayers));
        Assert.Same(walls.mid, below.collider.gameObject);
        // The three misses each break one condition: the length 9 ends before 9.5, the mask allows
        // layer 8 while the wall is on 9, and the ray at x = 10 passes a wall that ends at x = 2.
        Assert.False(Physics.RaycastObject(walls.mid, Vector3.Zero, Vector3.UnitZ, out _, 9f, Physics.AllLayers));
        Assert.False(Physics.RaycastObject(walls.mid, Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 8));
        Assert.False(Physics.RaycastObject(holder, new Vector3(10, 0, 0), Vector3.UnitZ, out _, 100f, Physics.AllLayers));
        // Every other query still sees everything.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var any, 100f));
        Assert.Same(walls.near, any.collider.gameObject);
    }

    [Fact]
    public void RaycastAllIsSortedNearestFirst()
    {
        Walls();
        // Looking back from z = 20 the far faces count: 20 - 15.5 = 4.5 for the ignored wall,
        // which comes first although it was created last. AllLayers is needed to include it.
        var hits = Physics.RaycastAll(new Vector3(0, 0, 20), -Vector3.UnitZ, 100f, Physics.AllLayers);
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, hits.Select(h => MathF.Round(h.distance, 2)));
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 3)]
    [InlineData(100f, 3)]
    [InlineData(10f, 2)]
    [InlineData(5f, 1)]
    [InlineData(4f, 0)]
    public void RaycastAllReportsOnlyWhatLiesWithinItsLength(float maxDistance, int expected)
    {
        // The slant stretches each distance by about 1.006, giving roughly 4.53, 9.56 and 14.59.
        // Length 10 therefore takes in two walls, 5 one and 4 none, and an infinite length must
        // work like a long one.
        Walls();
        // Slanted, so the ray's box is not flat and reaches past walls the ray itself misses.
        var direction = Vector3.Normalize(new Vector3(0.1f, 0.05f, 1f));
        var hits = Physics.RaycastAll(Vector3.Zero, direction, maxDistance, Physics.AllLayers);
        Assert.Equal(expected, hits.Length);
        Assert.All(hits, h => Assert.InRange(h.distance, 0f, maxDistance));
    }

    [Fact]
    public void QueriesBetweenStepsSeeEveryMoveMadeSinceTheLastQuery()
    {
        var walls = Walls();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var first, 100f));
        Assert.Same(walls.near, first.collider.gameObject);
        // The face moves to 7.5, still before the middle wall at 9.5, so the same wall is hit at a
        // new distance.
        walls.near.transform.position = new Vector3(0, 0, 8);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var moved, 100f));
        Assert.Equal(7.5f, moved.distance, 2);
        // A move of a parent carries its child's collider along.
        var holder = new GameObject("holder");
        walls.near.transform.SetParent(holder.transform, true);
        // The result does not matter: this query takes in the re-parenting, so that the parent's
        // move is the only change left for the next one.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        holder.transform.position = new Vector3(50, 0, 0);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var behind, 100f));
        Assert.Same(walls.mid, behind.collider.gameObject);
    }

    [Fact]
    public void RaycastReportsTheRigidbodyOfACompoundChild()
    {
        Reset();
        var car = new GameObject("car");
        car.transform.position = new Vector3(0, 0, 10);
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var child = new GameObject("bumper");
        // Passing false keeps the local pose, so the bumper sits at the car's position and spans z
        // = 9.5 to 10.5.
        child.transform.SetParent(car.transform, false);
        child.AddComponent<BoxCollider>();

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(rb, hit.rigidbody);
        // For a collider under a rigidbody the hit's transform is that of the body, while the
        // collider still names the child.
        Assert.Same(car.transform, hit.transform);
        Assert.Same(child, hit.collider.gameObject);
        var bumper = child.GetComponent<BoxCollider>()!;
        // A collider's own Raycast tests that collider alone; from z = 20 it meets the far face at
        // 10.5.
        Assert.True(bumper.Raycast(new Arena.Engine.Mathematics.Ray(new Vector3(0, 0, 20), -Vector3.UnitZ), out var own, 50f));
        Assert.Equal(10.5f, own.point.Z, 2);
        Assert.False(bumper.Raycast(new Arena.Engine.Mathematics.Ray(new Vector3(5, 0, 20), -Vector3.UnitZ), out _, 50f));
    }

    [Fact]
    public void TriggersAreHitOnlyWhenQueriesAskForThem()
    {
        Reset();
        StaticBox(new Vector3(0, 0, 5), Vector3.One).GetComponent<BoxCollider>()!.isTrigger = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // The argument overrides the global setting, which still lets queries hit triggers here.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Physics.queriesHitTriggers = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void OverlapAndSphereCastFindWhatTheSphereTouches()
    {
        Reset();
        var a = StaticBox(new Vector3(3, 0, 0), Vector3.One);
        var b = StaticBox(new Vector3(0, 0, 8), Vector3.One, layer: 8);
        StaticBox(new Vector3(-20, 0, 0), Vector3.One);

        // The faces nearest the origin are at x = 2.5 and z = 7.5, so radius 3 reaches only the
        // first box, 2 neither and 8 both. The box at x = -20 stays out of reach.
        var found = Physics.OverlapSphere(Vector3.Zero, 3f);
        Assert.Equal(new[] { a }, found.Select(c => c.gameObject));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 2f));
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 8f).Length);
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, 8f, ~(1 << 8)));
        // The box ends at z = 0.5: a sphere of radius 1 at z = 1.2 reaches down to 0.2 and
        // touches, one at z = 2 reaches only 1.
        Assert.True(Physics.CheckSphere(new Vector3(3, 0, 1.2f), 1f));
        Assert.False(Physics.CheckSphere(new Vector3(3, 0, 2f), 1f));

        Assert.True(Physics.SphereCast(new Vector3(0.8f, 0, 0), 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(b, hit.collider.gameObject);
        // The sphere passes 0.3 m beside the box's edge: it touches 0.4 m before the face.
        Assert.Equal(7.1f, hit.distance, 2);
        // From the edge to the sphere's centre is (0.3, 0, -0.4), which normalised gives a normal
        // of (0.6, 0, -0.8).
        Assert.True(hit.normal.Z < -0.7f && hit.normal.X > 0.5f, $"normal {hit.normal} does not point from the edge to the sphere");
    }

    // Queries skip the body sync while no transform physics reads has moved; every way a collider gains new
    // ancestors (re-parenting, switching it off and on, copying its hierarchy) must still make their moves count,
    // while an object without physics moving in between changes nothing.
    [Fact]
    public void QueriesSeeMovesOfEveryNewAncestorOfACollider()
    {
        Reset();
        var wall = StaticBox(new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var grand = new GameObject("grand");
        var holder = new GameObject("holder");
        var bystander = new GameObject("bystander");
        Assert.Equal(4.5f, NearestHit(), 2);
        // The new parents stand at the origin and world positions are kept, so the steps up to the
        // next query leave the wall at 4.5.
        wall.transform.SetParent(new GameObject("old").transform, true);
        wall.GetComponent<BoxCollider>()!.enabled = false;
        wall.GetComponent<BoxCollider>()!.enabled = true;
        holder.transform.SetParent(grand.transform, true);
        wall.transform.SetParent(holder.transform, true);
        Assert.Equal(4.5f, NearestHit(), 2);
        // Two levels above the collider: the wall goes from z = 5 to 8, its face to 7.5.
        grand.transform.position = new Vector3(0, 0, 3);
        bystander.transform.position = new Vector3(1, 2, 3);
        Assert.Equal(7.5f, NearestHit(), 2);
        // The copied wall keeps its offset of 5 from the root, so it stands at z = 1 with its face
        // at 0.5, before the first wall.
        var copy = EngineObject.Instantiate(grand, new Vector3(0, 0, -4), Quaternion.Identity);
        Assert.Equal(0.5f, NearestHit(), 2);
        // Puts the copied wall at z = -15, behind the ray's origin, so the first wall is nearest
        // again.
        copy.transform.position = new Vector3(0, 0, -20);
        Assert.Equal(7.5f, NearestHit(), 2);
        // Once detached, the wall keeps its place and the former ancestor's move must no longer
        // carry it.
        wall.transform.SetParent(null, true);
        grand.transform.position = new Vector3(40, 0, 0);
        Assert.Equal(7.5f, NearestHit(), 2);
    }

    // The world's ray walk must find what testing every collider on its own finds, for rays in every direction
    // (axis-parallel ones included), from inside boxes and ending short of them.
    [Fact]
    public void RaysFindTheNearestColliderAsTestingEachColliderDoes()
    {
        Reset();
        var rng = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3(rng.Next(-20, 21), rng.Next(-5, 6), rng.Next(-20, 21));
            colliders.Add(StaticBox(at, new Vector3(1 + rng.Next(4), 1 + rng.Next(4), 1 + rng.Next(4))).GetComponent<BoxCollider>()!);
        }
        // Adds a mesh collider, so the comparison covers more than boxes.
        colliders.Add(MeshFloor(30, facingDown: false).GetComponent<MeshCollider>()!);
        for (var i = 0; i < 300; i++)
        {
            var origin = new Vector3(rng.Next(-25, 26), rng.Next(-3, 8), rng.Next(-25, 26));
            // Every third ray runs along an axis; i / 3 % 4 goes through the four directions in
            // turn, so i = 0, 3, 6, 9 take one each.
            var direction = i % 3 == 0
                ? new[] { new Vector3(1, 0, 0), new Vector3(0, -1, 0), new Vector3(0, 0, 1), new Vector3(-1, 0, 0) }[i / 3 % 4]
                : Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            var length = 5 + (rng.NextSingle() * 40);
            // Infinity stands for no hit, and any hit found in the loop is smaller.
            var expected = float.PositiveInfinity;
            foreach (var c in colliders)
            {
                if (c.Raycast(new Ray(origin, direction), out var own, length) && own.distance < expected)
                    expected = own.distance;
            }
            var hit = Physics.Raycast(origin, direction, out var nearest, length, Physics.AllLayers);
            Assert.Equal(float.IsFinite(expected), hit);
            var all = Physics.RaycastAll(origin, direction, length, Physics.AllLayers);
            if (!hit)
            {
                Assert.Empty(all);
                continue;
            }
            Assert.Equal(expected, nearest.distance, 3);
            // RaycastAll sorts nearest first, so its first entry must agree with the single cast.
            Assert.Equal(expected, all[0].distance, 3);
        }
    }

    // Callers keep a query's answer while the version stays: it must move with everything a query sees.
    [Theory]
    [InlineData("move the wall's parent", true)]
    [InlineData("add a collider", true)]
    [InlineData("switch the wall's collider off", true)]
    [InlineData("resize the wall", true)]
    [InlineData("change the wall's layer", true)]
    [InlineData("make the wall a trigger", true)]
    [InlineData("stop queries hitting triggers", true)]
    [InlineData("step the physics", true)]
    [InlineData("move an object without physics", false)]
    [InlineData("set the wall's layer to the one it has", false)]
    [InlineData("change the layer of an object without physics", false)]
    public void QueryVersionMovesWithEverythingAQuerySees(string change, bool moves)
    {
        Reset();
        var holder = new GameObject("holder");
        var wall = StaticBox(new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        wall.transform.SetParent(holder.transform, true);
        var bystander = new GameObject("bystander");
        // Lets a query take in the set-up first; otherwise its pending moves could change the
        // version and hide what the case itself does.
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f);
        var before = Physics.queryVersion;
        // The names must match the InlineData texts exactly: there is no default arm, so an
        // unknown name would change nothing.
        switch (change)
        {
            case "move the wall's parent": holder.transform.position = Vector3.UnitX; break;
            case "add a collider": StaticBox(new Vector3(0, 0, 2), Vector3.One); break;
            case "switch the wall's collider off": wall.GetComponent<BoxCollider>()!.enabled = false; break;
            case "resize the wall": wall.GetComponent<BoxCollider>()!.size = new Vector3(4, 4, 3); break;
            case "change the wall's layer": wall.layer = 9; break;
            case "make the wall a trigger": wall.GetComponent<BoxCollider>()!.isTrigger = true; break;
            case "stop queries hitting triggers": Physics.queriesHitTriggers = false; break;
            case "step the physics": EngineLoop.Step(0.02f); break;
            case "move an object without physics": bystander.transform.position = new Vector3(3, 2, 1); break;
            case "set the wall's layer to the one it has": wall.layer = wall.layer; break;
            case "change the layer of an object without physics": bystander.layer = 9; break;
        }
        Assert.Equal(moves, Physics.queryVersion != before);
        // The setting is static, so the case that switched it off puts it back for later tests.
        Physics.queriesHitTriggers = true;
    }

    /// <summary>
    /// Returns -1 for a miss, which no real distance can equal, so a lost wall fails the
    /// comparison.
    /// </summary>
    private static float NearestHit() => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f) ? hit.distance : -1f;

    [Fact]
    public void QueriesSeeCollidersMovedThisFrame()
    {
        Reset();
        var wall = StaticBox(new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        wall.transform.position = new Vector3(0, 50, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        wall.GetComponent<BoxCollider>()!.enabled = false;
        // Moved while its collider is off: the wall must stay unseen now, yet be found at the new
        // place once switched on.
        wall.transform.position = new Vector3(0, 0, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        wall.GetComponent<BoxCollider>()!.enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(4.5f, hit.distance, 2);
        // The unit box becomes 5 m deep, so its face moves to 5 - 2.5 = 2.5 although its position
        // stays.
        wall.transform.localScale = new Vector3(1, 1, 5);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f));
        Assert.Equal(2.5f, hit.distance, 2);
        EngineLoop.Step(0.02f);
    }
}
