/*
 * Builds the demonstration scenes out of the registered car templates. Register only stores a
 * build function per scene name; the work happens when such a function runs. Build and BuildDrive
 * both set the light and the floor first, then place cars, and add the camera last, because its
 * component is handed the cars to watch. The line-up scenes hold the cars on their brakes, while
 * the drive scene gives two of them a ShowroomDriver. Spot, Plinth and Floor share one set of
 * heights: floor at 0, stage top and car origin at 0.05.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// A lit showroom floor with every car model parked in an arc. "car-showroom" circles the whole line-up;
/// "car-showroom-N" stands close up at the front three-quarter of model N (1-based). Left and right arrows step
/// from car to car, up and down zoom, Space starts or stops the camera circling, L switches the lamps.
/// </summary>
public static class CarShowroom
{
    /// <summary>
    /// Doubles as the prefix of the numbered scene names, so changing it renames those as well.
    /// </summary>
    public const string Name = "car-showroom";

    /// <summary>The police car chasing a smoking racer on nitro round the floor past a burning wreck, seen from the chase camera.</summary>
    public const string DriveName = "car-showroom-drive";

    public static void Register()
    {
        // An index of -1 stands for no single car: Build passes it on as the focus and starts the
        // camera circling.
        SceneManager.Register(Name, () => Build(-1));
        SceneManager.Register(DriveName, BuildDrive);
        for (var i = 0; i < CarModels.names.Count; i++)
        {
            // The copy is needed because the functions run later and a for loop has one shared
            // variable. Capturing i itself would give each scene the final value, 7 with seven
            // models, which is past the last car.
            var focus = i;
            SceneManager.Register($"{Name}-{i + 1}", () => Build(focus));
        }
    }

    /// <summary>Where model <paramref name="index"/> stands: an arc, all facing the arc's centre a little off-axis.</summary>
    public static (Vector3 position, Quaternion rotation) Spot(int index)
    {
        var count = CarModels.names.Count;
        // Centres the arc on +Z with 24 degrees between cars. With seven models index 0 gets (0 -
        // 3) * 24 = -72, index 3 gets 0 and index 6 gets 72; adding a model widens the arc at both
        // ends.
        var angle = (index - (count - 1) / 2f) * 24f;
        // Neighbours stand 2 * 22 * sin(12°), about 9.1 m, apart, which leaves over 2 m between
        // stages of 3.4 m radius. A smaller radius or step eats into that gap.
        var radius = 22f;
        var position = new Vector3(MathF.Sin(angle * Mathf.Deg2Rad) * radius, 0.05f, MathF.Cos(angle * Mathf.Deg2Rad) * radius);
        // Adding 180 turns the car towards the centre and 35 shows it at a slant: the middle car,
        // at angle 0, gets a yaw of 215.
        return (position, Quat.Euler(0f, angle + 180f + 35f, 0f));
    }

    private static void Build(int focus)
    {
        Look();
        Floor();
        var cars = new List<Transform>();
        for (var i = 0; i < CarModels.names.Count; i++)
        {
            var (position, rotation) = Spot(i);
            var car = Templates.Instantiate(CarModels.names[i], position, rotation);
            var controller = car.GetComponent<VehicleController>()!;
            // The line-up has no driver, so these inputs stay as set and keep the cars from
            // rolling off their stages.
            controller.brakeInput = 1f;
            controller.handbrakeInput = 1f;
            cars.Add(car.transform);
            Plinth(position);
            // Its distant stand-in parked behind it, to compare.
            var lod = CarParts.Lod(CarModels.names[i]).transform;
            lod.SetPositionAndRotation((position * 1.35f) with { Y = 0f }, rotation);
        }
        var orbit = MainCamera().AddComponent<ShowroomCamera>();
        orbit.cars = cars;
        orbit.focus = focus;
        orbit.turning = focus < 0;
    }

    /// <summary>
    /// Places the two moving cars on a circle of 30 m: (21.2, 21.2) lies at 45 degrees and 30 m
    /// out, and each yaw is the position's angle plus 90, so both start along the tangent.
    /// </summary>
    private static void BuildDrive()
    {
        Look();
        Floor();
        // Both circle the middle of the floor clockwise, the racer an eighth of a turn ahead, smoking and on nitro.
        var racer = Driven("racer", new Vector3(21.2f, 0.05f, 21.2f), 135f);
        var smoke = CarParts.Smoke(racer.transform);
        // Smoke and Fire return inactive objects, so nothing shows until the caller activates
        // them.
        smoke.SetActive(true);
        // Sets the world rotation, cancelling the yaw the effect takes from its parent car.
        smoke.transform.rotation = Quaternion.Identity;
        foreach (var exhaust in racer.GetComponent<CarModel>()!.exhausts)
            CarParts.NitroFlames(exhaust).enableEmission = true;
        var police = Driven("police", new Vector3(0f, 0.05f, 30f), 90f);
        // A wreck burning at the edge of the circle.
        var wreck = Templates.Instantiate("taxi", new Vector3(16f, 0.05f, 35f), Quat.Euler(0f, 60f, 0f));
        // Keeps the wreck in place about 38.5 m from the middle, some 8 m outside the circle the
        // others start on.
        wreck.GetComponent<VehicleController>()!.brakeInput = 1f;
        var fire = CarParts.Fire(wreck.transform);
        fire.SetActive(true);
        fire.transform.rotation = Quaternion.Identity;
        CarParts.Smoke(wreck.transform).SetActive(true);
        var chase = MainCamera().AddComponent<ChaseCamera>();
        chase.target = police.transform;
        // The mask holds one bit per layer, so the layer index is shifted into its bit instead of
        // being assigned directly.
        chase.obstacleMask = 1 << Layer.level;
    }

    /// <summary>
    /// Both cars get the same constant steer, so the start position and yaw passed in decide where
    /// each one circles. Changing the steer alone makes the path drift away from the 30 m circle
    /// those starts are laid out for.
    /// </summary>
    private static VehicleController Driven(string model, Vector3 position, float yaw)
    {
        var car = Templates.Instantiate(model, position, Quat.Euler(0f, yaw, 0f)).GetComponent<VehicleController>()!;
        var driver = car.gameObject.AddComponent<ShowroomDriver>();
        driver.car = car;
        driver.steer = 0.26f;
        return car;
    }

    /// <summary>
    /// Returns the object without any movement, so that each scene can add its own camera
    /// component.
    /// </summary>
    private static GameObject MainCamera()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 400f;
        camera.AddComponent<Arena.Engine.Audio.AudioListener>();
        return camera;
    }

    private static void Look()
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.52f);
        RenderSettings.skyTopColor = new Color(0.22f, 0.36f, 0.62f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.74f, 0.7f);
        RenderSettings.skyGroundColor = new Color(0.3f, 0.3f, 0.32f);
        RenderSettings.fog = true;
        // Copies the horizon colour so distant ground fades into the sky without a visible edge;
        // it has to follow the assignment of skyHorizonColor.
        RenderSettings.fogColor = RenderSettings.skyHorizonColor;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 220f;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(35f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.9f, 0.76f);
        light.intensity = 0.95f;
    }

    private static void Floor()
    {
        var b = new LowPolyMeshBuilder { uvScale = 4f };
        var tiles = new[] { new Color(0.56f, 0.55f, 0.53f), new Color(0.5f, 0.49f, 0.47f) };
        for (var x = -15; x < 15; x++)
        {
            for (var z = -15; z < 15; z++)
            {
                float x0 = x * 4f, z0 = z * 4f;
                // The lowest bit of x + z alternates the two colours and also works below zero:
                // -29 & 1 is 1, where -29 % 2 would be -1 and fall outside the array.
                b.Polygon(Vec3.up, tiles[(x + z) & 1], new(x0, 0f, z0), new(x0 + 4f, 0f, z0), new(x0 + 4f, 0f, z0 + 4f), new(x0, 0f, z0 + 4f));
            }
        }
        var floor = new GameObject("floor");
        floor.AddComponent<MeshFilter>().sharedMesh = b.Build("showroom floor");
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse")) { name = "floor", mainTexture = GeneratedTextures.Sidewalk() };
        var box = floor.AddComponent<BoxCollider>();
        // Matches the drawn floor, 30 tiles of 4 m each way. The box is 1 m thick with its centre
        // at -0.5, so its top lies exactly at height 0; change the size together with the loops.
        box.size = new Vector3(120f, 1f, 120f);
        box.center = new Vector3(0f, -0.5f, 0f);
    }

    /// <summary>A low round stage under each car.</summary>
    private static void Plinth(Vector3 at)
    {
        var b = new LowPolyMeshBuilder();
        const int sides = 24;
        var top = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = i * MathF.PI * 2f / sides;
            // The points are in world space, since the plinth object itself stays at the origin.
            // That is why the collider below also takes its centre from the given position.
            top[i] = at with { Y = 0.05f } + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 3.4f;
        }
        var stage = new Color(0.2f, 0.21f, 0.24f);
        b.Polygon(Vec3.up, stage, top);
        for (var i = 0; i < sides; i++)
        {
            var p = top[i];
            // The remainder closes the ring, joining point 23 back to point 0.
            var q = top[(i + 1) % sides];
            // The first argument is the direction the side faces: the middle of the edge minus the
            // stage's centre at the same height, which points level and outwards.
            b.Polygon((p + q) / 2f - at with { Y = 0.05f }, new Color(0.75f, 0.55f, 0.2f), p, q, q with { Y = 0f }, p with { Y = 0f });
        }
        var go = new GameObject("plinth");
        go.AddComponent<MeshFilter>().sharedMesh = b.Build("plinth");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse")) { name = "plinth" };
        var box = go.AddComponent<BoxCollider>();
        // The square fits just inside the round top, its corners 4.8 * √2 / 2 = 3.39 m from the
        // centre against a radius of 3.4, so a car never rests on an invisible corner.
        box.size = new Vector3(4.8f, 0.05f, 4.8f);
        box.center = at with { Y = 0.025f };
    }
}
