/*
 * Loads each map and examines it with the engine's own queries: component searches for the
 * markers, ray and sphere casts against the level, paths over the navigation mesh, and a physics
 * run with cars. Every theory takes its scene names from Maps and calls Load first, since the
 * searches look at the scene that is loaded. Messages name the map and the marker, so a bad
 * placement can be traced to its spot.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Navigation;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content.Maps;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Tests.Maps;

/// <summary>Both match maps, loaded as the game loads them: every marker the match needs is there, spawn points
/// are usable, the race loop and the whole map are connected for the computer drivers, and cars dropped on the
/// spawn points come to rest on the road.</summary>
public sealed class MapSceneTests : GameTest
{
    /// <summary>
    /// A scene added here is covered by all the theories below.
    /// </summary>
    public static TheoryData<string> Maps => new() { MapScenes.City, MapScenes.Harbour };

    /// <summary>
    /// The template and the scenes must be registered before LoadScene can use them. The step
    /// afterwards runs one frame, so that start-up work such as hiding the checkpoints is done
    /// before a test looks.
    /// </summary>
    private static void Load(string map)
    {
        // A "Player" template stands in for the car the match creates, so the map adds no preview car of its own.
        Templates.Register("Player", () => new GameObject("Player"));
        MapScenes.Register();
        SceneManager.LoadScene(map);
        EngineLoop.Step(0.02f);
    }

    /// <summary>
    /// Splits the spawn points by their flag: true gives the start grid of a race, false the free
    /// points used elsewhere.
    /// </summary>
    private static Spawn[] Spawns(bool race) => EngineObject.FindObjectsOfType<Spawn>().Where(s => s.race == race).ToArray();

    [Theory]
    [MemberData(nameof(Maps))]
    public void Map_holds_every_marker_the_match_needs(string map)
    {
        Load(map);
        var game = Assert.Single(EngineObject.FindObjectsOfType<Game>());
        Assert.NotNull(game.GetComponentInChildren<SkidMarks>());
        Assert.True(Spawns(true).Length >= 10, $"{map}: {Spawns(true).Length} race spawn points");
        Assert.True(Spawns(false).Length >= 20, $"{map}: {Spawns(false).Length} free spawn points");

        // Outside races and pursuits (the offline default is a deathmatch) the checkpoints hide themselves.
        var checkPoints = EngineObject.FindObjectsOfType<CheckPoint>(true);
        Assert.Equal(10, checkPoints.Length);
        // Names must differ because the loop test below orders the checkpoints by name.
        Assert.Equal(checkPoints.Length, checkPoints.Select(c => c.name).Distinct().Count());
        Assert.All(checkPoints, c => Assert.True(c.mc is { isTrigger: true } mc && mc.gameObject == c.gameObject, c.name));

        var items = EngineObject.FindObjectsOfType<Item>();
        Assert.True(items.Length >= 28, $"{map}: {items.Length} pickups");
        Assert.All(items, i =>
        {
            Assert.True(i.ammo && i.rocket && i.nitro && i.life, i.name);
            Assert.True(i.GetComponents<Collider>().Any(c => c.isTrigger), i.name);
            var shown = new[] { i.ammo!, i.rocket!, i.nitro!, i.life! }.Where(d => d.activeSelf).ToArray();
            // A pickup carries all four models and shows exactly one, whose place in this array is
            // its itemEnum value less one: a shown rocket has index 1, so itemEnum must be 2.
            Assert.Equal((int)i.itemEnum - 1, Array.IndexOf(new[] { i.ammo, i.rocket, i.nitro, i.life }, Assert.Single(shown)));
        });
        Assert.Equal(4, items.Select(i => i.itemEnum).Distinct().Count());

        var bounds = GameObject.FindWithTag("bounds");
        Assert.NotNull(bounds);
        Assert.Equal("bounds", bounds!.name);
        Assert.NotNull(bounds.GetComponent<MeshRenderer>());
        Assert.NotNull(NavMesh.data);
        Assert.NotNull(Camera.main?.GetComponent<CameraController>());
        var sun = EngineObject.FindObjectsOfType<Light>().Single(l => l.type == LightType.Directional);
        // The Y part of the light's direction is minus the sine of the sun's height, so this range
        // means about 31 to 38 degrees above the horizon.
        Assert.InRange(Vector3.Transform(Vector3.UnitZ, sun.transform.rotation).Y, -0.62f, -0.52f);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Spawn_points_stand_on_the_ground_inside_the_bounds_with_room_for_a_car(string map)
    {
        Load(map);
        var box = GameObject.FindWithTag("bounds")!.GetComponent<MeshRenderer>()!.bounds;
        foreach (var spawn in EngineObject.FindObjectsOfType<Spawn>())
        {
            var p = spawn.transform.position;
            Assert.True(box.Contains(p), $"{map}: {spawn.name} at {p} is outside the bounds");
            // Starting 1 m above the point keeps the ray from beginning under the road; its 3 m
            // reach finds ground up to 2 m below the point.
            Assert.True(Physics.Raycast(p + Vec3.up, Vec3.down, out var hit, 3f, Layer.levelMask), $"{map}: no ground under {spawn.name}");
            Assert.InRange(p.Y - hit.point.Y, 0.2f, 1.2f);
            // Room for a car turned any way: spheres above kerb height over a circle of 2.4 m.
            for (var k = -1; k < 8; k++)
            {
                // Step -1 tests the centre and steps 0 to 7 a ring 1.4 m out, 45 degrees apart.
                // With the 1 m radius that covers 2.4 m, and centres 1.2 m up leave the lowest 0.2
                // m free for kerbs.
                var offset = k < 0 ? Vector3.Zero : Vector3.Transform(new Vector3(0f, 0f, 1.4f), Quat.Euler(0f, k * 45f, 0f));
                Assert.False(Physics.CheckSphere(hit.point + offset + Vec3.up * 1.2f, 1f, Layer.levelMask), $"{map}: {spawn.name} at {p} is boxed in");
            }
            // The 1.5 m search distance allows for points that stand up to 1.2 m above the ground.
            Assert.True(NavMesh.SamplePosition(p, out _, 1.5f), $"{map}: {spawn.name} is off the navigation mesh");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Free_spawn_points_face_along_their_street_with_open_road_ahead(string map)
    {
        Load(map);
        foreach (var spawn in Spawns(false))
        {
            // A unit vector, so a horizontal part above 0.999 keeps it within about 2.6 degrees of
            // a street axis and rules out a pitched spawn point as well.
            var forward = spawn.transform.forward;
            var p = spawn.transform.position;
            // The streets of both maps run north-south or east-west.
            Assert.True(MathF.Max(MathF.Abs(forward.X), MathF.Abs(forward.Z)) > 0.999f, $"{map}: {spawn.name} at {p} faces {forward}");
            Assert.False(Physics.Raycast(p + Vec3.up * 0.5f, forward, Spawn.ClearAhead, Layer.levelMask), $"{map}: {spawn.name} at {p} faces a wall");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Checkpoints_follow_each_other_and_every_marker_is_reachable(string map)
    {
        Load(map);
        // The ordinal order of the names decides which checkpoint is taken to follow which.
        var loop = EngineObject.FindObjectsOfType<CheckPoint>().OrderBy(c => c.name, StringComparer.Ordinal).Select(c => c.transform.position).ToArray();
        var path = new NavMeshPath();
        for (var i = 0; i < loop.Length; i++)
        {
            // The remainder closes the loop: the last checkpoint is paired with the first.
            var (a, b) = (loop[i], loop[(i + 1) % loop.Length]);
            Assert.True(NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path), $"{map}: no path from checkpoint {i + 1}");
            // Checked apart from the return value, because a path can be found and still stop
            // short of its goal.
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        }
        // One point of the grid serves as the start for all targets, so a marker on a cut-off
        // piece of the mesh shows up as an incomplete path.
        var start = Spawns(true)[0].transform.position;
        var targets = EngineObject.FindObjectsOfType<Spawn>().Select(s => (s.name, s.transform.position))
            .Concat(EngineObject.FindObjectsOfType<Item>().Select(i => (i.name, i.transform.position)));
        foreach (var (name, p) in targets)
        {
            Assert.True(NavMesh.CalculatePath(start, p, NavMesh.AllAreas, path), $"{map}: no path to {name}");
            Assert.True(path.status == NavMeshPathStatus.PathComplete, $"{map}: {name} at {p} cannot be reached from the start grid");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Cars_dropped_on_every_spawn_point_settle_on_the_road(string map)
    {
        Load(map);
        // ToList creates all the cars before the first step; a lazy query would create them only
        // in the checking loop, with no time to settle. Standing there together, cars on points
        // too close to each other would push one another away.
        var cars = EngineObject.FindObjectsOfType<Spawn>()
            .Select(s => (spawn: s, car: VehicleFactory.CreateStreetCar("car at " + s.name, s.transform.position, s.transform.rotation)))
            .ToList();
        // 150 steps of 0.02 s give the cars 3 s to drop and come to rest.
        for (var i = 0; i < 150; i++)
            EngineLoop.Step(0.02f);
        foreach (var (spawn, car) in cars)
        {
            var start = spawn.transform.position;
            var p = car.transform.position;
            var body = car.GetComponent<Rigidbody>()!;
            // 0.97 is the cosine of about 14 degrees, the most a settled car may lean.
            Assert.True(Vector3.Dot(car.transform.up, Vec3.up) > 0.97f, $"{map}: the car at {spawn.name} tipped over");
            Assert.True(body.velocity.Length() < 0.3f, $"{map}: the car at {spawn.name} still moves at {body.velocity.Length():F2} m/s");
            // Only the ground-plane distance counts here, since the drop onto the wheels is
            // expected and is bounded by the height check below.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(start.X, start.Z)) < 0.5f, $"{map}: the car at {spawn.name} slid to {p}");
            Assert.InRange(p.Y, start.Y - 1.2f, start.Y + 0.2f);
        }
    }
}
