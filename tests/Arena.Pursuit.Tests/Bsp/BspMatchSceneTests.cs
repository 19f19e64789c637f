/*
 * Loads BSP levels as match maps into a headless engine and plays on them frame by frame. Most
 * tests go through LoadLevel, which picks the game type and level before loading the scene, and
 * then look at the objects found there or move a car by its rigid body. The command line test
 * starts a host of its own instead. Triggers and scores are only updated while frames run, so
 * every movement is followed by Frames before anything is asserted.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Navigation;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content.Bsp;
using Arena.Pursuit.Maps.Bsp;
using Arena.Pursuit.Match;
using Arena.Pursuit.Tests.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests.Bsp;

/// <summary>The shipped BSP level as an offline match map: the markers its entities give, a race counting its
/// checkpoints in driving order, pickups that hand out, cars that come to rest at every spawn point, and a level
/// with fewer entities still hosting a match.</summary>
public sealed class BspMatchSceneTests : OfflineMatch
{
    /// <summary>The shipped level, as the tool wrote it from two_rooms.</summary>
    public static string Shipped { get; } = ShippedPath();

    /// <summary>
    /// The order matters: game type and level source are set first, because loading the scene by
    /// name passes neither of them. The three frames let the scene come up before a test looks at
    /// it.
    /// </summary>
    private void LoadLevel(GameType type, string path)
    {
        bs.hostRoom.gameType = type;
        BspMatchScene.Use(new BspLevelSource(path, null));
        SceneManager.LoadScene(BspMatchScene.Name);
        Frames(3);
    }

    private static Spawn[] Spawns(bool race) => EngineObject.FindObjectsOfType<Spawn>().Where(s => s.race == race).ToArray();

    [Fact]
    public void The_level_holds_every_marker_a_match_needs_and_the_computer_drivers_reach_them()
    {
        LoadLevel(GameType.RaceOld, Shipped);
        Assert.True(game.mapReady);
        Assert.NotNull(game.GetComponentInChildren<SkidMarks>());
        Assert.Equal(10, Spawns(true).Length);
        Assert.Equal(20, game.spawns.Length);
        // The two-digit names make an ordinal sort the same as driving order: 02 comes before 10,
        // where a plain 2 would come after it.
        var checkPoints = EngineObject.FindObjectsOfType<CheckPoint>().OrderBy(c => c.name, StringComparer.Ordinal).ToArray();
        Assert.Equal(Enumerable.Range(1, 11).Select(n => $"CheckPoint {n:00}"), checkPoints.Select(c => c.name));
        Assert.All(checkPoints, c => Assert.True(c.mc is { isTrigger: true }, c.name));
        var items = EngineObject.FindObjectsOfType<Item>();
        Assert.Equal(28, items.Length);
        // Each pickup has the parts of all four kinds, whichever one it hands out, and a trigger
        // for cars to drive into.
        Assert.All(items, i => Assert.True(i.ammo && i.rocket && i.nitro && i.life && i.GetComponents<Collider>().Any(c => c.isTrigger), i.name));
        Assert.Equal(GameObject.FindWithTag(MapMarkers.BoundsName)!.GetComponent<MeshRenderer>()!.bounds, game.bounds);
        Assert.NotNull(Camera.main?.GetComponent<CameraController>());
        Assert.Single(EngineObject.FindObjectsOfType<Light>(), l => l.type == LightType.Directional);

        // Paths run from the first race spawn to each checkpoint, pickup and respawn point. A
        // result of true is not enough: the status must be PathComplete too, so a path that stops
        // short of its target fails.
        var start = Spawns(true)[0].transform.position;
        var path = new NavMeshPath();
        var targets = checkPoints.Select(c => (c.name, c.transform.position))
            .Concat(items.Select(i => (i.name, i.transform.position)))
            .Concat(game.spawns.Select(s => (s.name, s.transform.position)));
        foreach (var (name, p) in targets)
        {
            Assert.True(NavMesh.CalculatePath(start, p, NavMesh.AllAreas, path), $"no path to {name} at {p}");
            Assert.True(path.status == NavMeshPathStatus.PathComplete, $"{name} at {p} cannot be reached from the start grid");
        }
        Assert.DoesNotContain(logs, l => l.level >= LogLevel.Warning && l.message.Contains("arena_rooms", StringComparison.Ordinal));
    }

    /// <summary>
    /// Passing the second gate first scores nothing. The eleven gates and then the first two again
    /// give scores 1 to 13, so the count runs on into the second lap. The match keeps the gates
    /// still to come, which leaves gates 3 to 11 at the end.
    /// </summary>
    [Fact]
    public void A_race_counts_the_checkpoints_in_driving_order_lap_after_lap()
    {
        LoadLevel(GameType.RaceOld, Shipped);
        PlayUntilTheMatchRuns();
        var gates = EngineObject.FindObjectsOfType<CheckPoint>().OrderBy(c => c.name, StringComparer.Ordinal).ToArray();
        var body = TestMap.Body(bs._Player!, Vector3.Zero);
        DriveThrough(body, gates[1]);
        Assert.Equal(0, bs._PlayerView!.scoreInt);
        var scores = new List<int>();
        foreach (var gate in gates.Concat(gates.Take(2)))
        {
            DriveThrough(body, gate);
            scores.Add(bs._PlayerView!.scoreInt);
        }
        Assert.Equal(Enumerable.Range(1, 13), scores);
        Assert.Equal(gates.Skip(2), game.checkPoints);
    }

    /// <summary>
    /// The car moves in half-metre steps with a frame after each, from 6 m away to the middle of
    /// the pickup, so that the physics meets the trigger on the way. The nitro is set to 0 first,
    /// so the 2 at the end comes from the pickup alone, which is then empty.
    /// </summary>
    [Fact]
    public void Driving_into_a_pickup_takes_it()
    {
        LoadLevel(GameType.DeathMatch, Shipped);
        var car = bs._Player!;
        car.nitro = 0;
        var pickup = EngineObject.FindObjectsOfType<Item>().First(i => i.itemEnum == ItemEnum.Nitro);
        var body = TestMap.Body(car, pickup.transform.position + new Vector3(0f, 1f, -6f));
        for (var d = -6f; d <= 0f; d += 0.5f)
        {
            body.MovePosition(pickup.transform.position + new Vector3(0f, 1f, d));
            Frames(1);
        }
        Assert.Equal(ItemEnum.None, pickup.itemEnum);
        Assert.Equal(2, car.nitro);
    }

    /// <summary>
    /// All cars stand on the map at once, race and free spawns alike, so spots too close together
    /// could show up as a shove. After 150 frames each must be within about 14° of upright (cosine
    /// 0.97), almost still, and less than half a metre from its spawn across the ground. The height
    /// range lets it settle up to 1.2 m below the spawn point.
    /// </summary>
    [Fact]
    public void Cars_dropped_on_every_spawn_point_come_to_rest_on_the_floor()
    {
        LoadLevel(GameType.DeathMatch, Shipped);
        var cars = EngineObject.FindObjectsOfType<Spawn>()
            .Select(s => (spawn: s, car: VehicleFactory.CreateStreetCar("car at " + s.name, s.transform.position, s.transform.rotation)))
            .ToList();
        Frames(150);
        foreach (var (spawn, car) in cars)
        {
            var start = spawn.transform.position;
            var p = car.transform.position;
            Assert.True(Vector3.Dot(car.transform.up, Vec3.up) > 0.97f, $"the car at {spawn.name} tipped over");
            Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.3f, $"the car at {spawn.name} still moves");
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(start.X, start.Z)) < 0.5f, $"the car at {spawn.name} slid to {p}");
            Assert.InRange(p.Y, start.Y - 1.2f, start.Y + 0.2f);
        }
    }

    /// <summary>
    /// Adds one usable checkpoint and one usable pickup, the least a match needs, and two pickups
    /// that must be left out: one of an unknown kind and one 4000 units up. Without spawn entities,
    /// the player start has to serve for both the race grid and respawns.
    /// </summary>
    [Fact]
    public void A_level_without_spawn_entities_starts_at_its_player_start_and_says_what_it_left_out()
    {
        var folder = Directory.CreateTempSubdirectory("arena-bsp-match-").FullName;
        try
        {
            var level = Path.Combine(folder, "box_room.bsp");
            var entities = Fixture.Read("box_room").ParseEntities();
            entities.Add(new() { ["classname"] = BspMatchEntities.CheckPoint, ["origin"] = "0 128 40", ["order"] = "1" });
            entities.Add(new() { ["classname"] = BspMatchEntities.Pickup, ["origin"] = "128 0 40", ["kind"] = "life" });
            entities.Add(new() { ["classname"] = BspMatchEntities.Pickup, ["origin"] = "0 0 40", ["kind"] = "shield" });
            entities.Add(new() { ["classname"] = BspMatchEntities.Pickup, ["origin"] = "0 0 4000", ["kind"] = "ammo" });
            File.WriteAllBytes(level, BspEntityLumpWriter.WithEntities(File.ReadAllBytes(Fixture.PathOf("box_room.bsp")), entities));
            // The level is loaded from a folder of its own, so its texture files are copied in
            // beside it.
            foreach (var wad in new[] { "walls.wad", "ground.wad", "tools.wad" })
                File.Copy(Fixture.PathOf(wad), Path.Combine(folder, wad));
            LoadLevel(GameType.RaceOld, level);

            Assert.True(game.mapReady);
            // Expected places are given at floor height, file z 0. Spawns stand 0.6 m above it,
            // while the pickup written at z 40 must have been brought down to the floor.
            var start = BSPVertexLump.ConvertScaleVertex(0, -128, 0);
            foreach (var spawn in new[] { Assert.Single(Spawns(true)), Assert.Single(game.spawns) })
                Assert.True(Vector3.Distance(start + Vec3.up * 0.6f, spawn.transform.position) < 0.05f, $"{spawn.name} at {spawn.transform.position}");
            Assert.Single(EngineObject.FindObjectsOfType<CheckPoint>());
            Assert.True(Vector3.Distance(BSPVertexLump.ConvertScaleVertex(128, 0, 0), Assert.Single(EngineObject.FindObjectsOfType<Item>()).transform.position) < 0.05f);
            // Both rejected pickups share one warning, so a level with many mistakes does not
            // flood the log.
            var warning = Assert.Single(logs, l => l.message.Contains("match entities not used as written", StringComparison.Ordinal));
            Assert.Contains("\"kind\" is \"shield\"", warning.message, StringComparison.Ordinal);
            Assert.Contains("Ammo pickup at", warning.message, StringComparison.Ordinal);
            Assert.Contains(logs, l => l.message == "box_room.bsp: no spawn entities; the match starts and respawns at the player start");
        }
        finally
        {
            // The engine is reset before the folder is deleted, so no running scene is left with
            // its level gone. This happens after a failed assertion too.
            EngineLoop.Reset();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Starts from host options rather than LoadLevel, so the mode text has to be turned into the
    /// game type on the way. The match is offline without a loopback server, and only survival
    /// brings police cars.
    /// </summary>
    [Theory]
    [InlineData("RaceOld", GameType.RaceOld)]
    [InlineData("survival", GameType.survival)]
    public void The_command_line_with_a_mode_plays_the_level_offline_as_a_match_map(string mode, GameType type)
    {
        EngineLoop.Reset();
        var host = GameBootstrap.StartHeadless(new Arena.Engine.Hosting.HostOptions { bsp = Shipped, mode = mode, headless = true });
        host.RunFrames(3);
        Assert.Equal(BspMatchScene.Name, SceneManager.GetActiveScene().name);
        Assert.True(Multiplayer.client.OfflineMode);
        Assert.Null(GameBootstrap.loopbackServer);
        Assert.True(game.mapReady);
        Assert.Equal(type, game.room.gameType);
        Assert.NotNull(bs._Player);
        Assert.Equal(type == GameType.survival ? BotSquad.OfflineCount : 0, game.bots.Count);
    }

    /// <summary>
    /// A level that cannot host a match still loads its scene, but there is no player and the map
    /// never becomes ready. The reason is held by the viewer, which names both missing classes in
    /// one message.
    /// </summary>
    [Fact]
    public void A_level_without_checkpoints_or_pickups_says_so_on_screen_and_starts_no_match()
    {
        LoadLevel(GameType.DeathMatch, Fixture.PathOf("two_rooms.bsp"));
        Assert.False(game.mapReady);
        Assert.Null(bs._Player);
        var viewer = EngineObject.FindObjectOfType<BspViewer>()!;
        Assert.Equal("two_rooms.bsp cannot host a match: it has no info_checkpoint and no info_pickup entities (the README lists them); without --mode it opens as a drivable level", viewer.problem);
    }

    // A fresh match scene opens with its finished phase and the countdown, which reset the scores and the lap.
    private static void PlayUntilTheMatchRuns()
    {
        // Notes each change of phase until none has been seen and the match has started. The limit
        // of 1000 frames turns a match that never starts into a failed assertion instead of an
        // endless loop. Scores read before this point would be lost in the reset.
        var phases = new List<GameState> { game.gameState };
        for (var i = 0; i < 1000 && !(phases.Contains(GameState.none) && game.started); i++)
        {
            Frames(1);
            if (game.gameState != phases[^1])
                phases.Add(game.gameState);
        }
        Assert.Equal([GameState.none, GameState.started], phases.TakeLast(2));
    }

    // From 4 m before the gate to 4 m past it, in the way cars drive through it, then up out of the way.
    private static void DriveThrough(Rigidbody body, CheckPoint gate)
    {
        var p = gate.transform.position + Vec3.up;
        var forward = gate.transform.forward;
        // Setting position jumps to the start without passing through anything between;
        // MovePosition then covers the 8 m in half-metre steps with a frame each, so the gate's
        // trigger is met on the way. Going along the gate's forward axis fixes the direction of
        // travel.
        body.position = p - forward * 4f;
        Frames(2);
        for (var d = -3.5f; d <= 4f; d += 0.5f)
        {
            body.MovePosition(p + forward * d);
            Frames(1);
        }
        body.position = p + Vec3.up * 40f;
        Frames(2);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the level is found in the source tree
    /// wherever the tests run from. Three steps up from the Bsp folder lead to the root that holds
    /// tests and src; moving this file to another depth breaks the path.
    /// </summary>
    private static string ShippedPath([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "../../../src/Arena.Pursuit/assets/maps/arena_rooms.bsp"));
}
