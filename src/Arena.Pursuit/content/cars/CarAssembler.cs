/*
 * Builds one complete car as a tree of game objects under a new root, in a single call to Build.
 * Build derives one BodyShape and one CarMaterials from the design and hands them to the helpers,
 * so panels, lamps and mount points are measured from the same surface. The CarModel collects
 * renderers, transforms and lights as they are made. Order matters: the root's layer is set before
 * children copy it, the controller has its settings before Wheels reads them, and the model exists
 * before parts are added to it.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// Puts a car model together from its design: the drivable root (rigid body, vehicle controller, car settings,
/// effects, audio, collision box), the body panels, shell, wheels, lamps, light bar and mount points, and the
/// <see cref="CarModel"/> that describes them.
/// </summary>
internal static class CarAssembler
{
    /// <summary>
    /// Indexed by wheel number. Settings takes numbers below 2 as front and even numbers as left,
    /// so this order has to agree with those tests.
    /// </summary>
    private static readonly string[] WheelNames = ["front left", "front right", "rear left", "rear right"];

    public static GameObject Build(CarDesign d)
    {
        var shape = new BodyShape(d);
        var materials = new CarMaterials(d);
        var root = new GameObject(d.name) { layer = Layer.car };
        root.AddComponent<Rigidbody>();
        Collider(root, d);
        root.AddComponent<CarSettings>();
        var controller = root.AddComponent<VehicleController>();
        controller.settings = Settings(d, shape);
        root.AddComponent<VehicleEffects>();
        var audio = root.AddComponent<VehicleAudio>();
        (audio.minPitch, audio.maxPitch) = d.enginePitch;
        var model = root.AddComponent<CarModel>();
        model.modelName = d.name;

        var body = Child(root.transform, "body", Vector3.Zero);
        model.body = body;
        foreach (var panel in CarBody.Panels(shape))
        {
            var go = Child(body, panel.name, Vector3.Zero).gameObject;
            // Replaces the general name CarBody gives the mesh, such as "side" or "window", with
            // one that tells car and panel.
            panel.mesh.name = d.name + " " + panel.name;
            go.AddComponent<MeshFilter>().sharedMesh = panel.mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            // The panel name is the key into the design's accentPanels, so renaming a panel in
            // CarBody silently changes which material it gets here.
            renderer.sharedMaterial = materials.For(panel.kind, d.accentPanels.Contains(panel.name));
            model.panels.Add(renderer);
        }
        Visual(Child(root.transform, "shell", Vector3.Zero), CarTrim.Build(shape), materials.trim);
        Shadow(root.transform, d);
        Wheels(root.transform, controller, model, d, materials.trim);
        Lamps(root.transform, model, shape, materials);
        if (d.lightBar)
            LightBarLenses(root.transform, model, shape);
        model.weaponsMount = Child(root.transform, "weapons mount", LampPositions.WeaponsMount(shape));
        foreach (var (pipe, i) in LampPositions.Exhausts(shape).Select((p, i) => (p, i)))
        {
            var exhaust = Child(root.transform, "exhaust " + i, pipe);
            // The half turn about the vertical axis points the pipe's forward direction to the
            // rear, with a tilt of 8 degrees.
            exhaust.localRotation = Quat.Euler(-8f, 180f, 0f);
            model.exhausts.Add(exhaust);
        }
        return root;
    }

    /// <summary>
    /// The design's tuning with its wheels placed: the axles at the wheelbase and track, each suspension's top
    /// set so that the car's origin sits on the ground once the springs carry its weight.
    /// </summary>
    public static VehicleSettings Settings(CarDesign d, BodyShape s)
    {
        var settings = d.tuning();
        // Whatever wheels the tuning brings are dropped, so the list ends up with exactly the four
        // added below.
        settings.wheels.Clear();
        // How far each spring is pressed in when the four share the weight evenly: with a mass of
        // 1200 and a spring of 30000 it is 1200 * 9.81 / 120000 = 0.098.
        float sag = settings.mass * 9.81f / (4f * settings.spring);
        // At rest the wheel centre hangs suspensionDistance - sag below this point, which leaves
        // it one wheel radius above the ground. Radius 0.33, travel 0.2 and sag 0.098 give 0.432.
        float y = d.wheelRadius + settings.suspensionDistance - sag;
        for (var i = 0; i < 4; i++)
        {
            var front = i < 2;
            var x = (i % 2 == 0 ? -1f : 1f) * d.track / 2f;
            // The rear pair is driven in either case; frontWheelDrive adds the front pair.
            // Steering is on the front axle only and the handbrake on the rear only.
            settings.wheels.Add(new WheelSettings
            {
                name = WheelNames[i],
                position = new Vector3(x, y, front ? s.frontAxle : s.rearAxle),
                radius = d.wheelRadius,
                steer = front,
                drive = !front || d.frontWheelDrive,
                handbrake = !front,
            });
        }
        return settings;
    }

    private static void Collider(GameObject root, CarDesign d)
    {
        // The box sits on its own child object and takes the root's layer explicitly, since it is
        // not made through Child.
        var go = new GameObject("collider") { layer = root.layer };
        go.transform.SetParent(root.transform, false);
        var box = go.AddComponent<BoxCollider>();
        // The box starts 5 cm above the sill and stops 5 cm below the roof line, and is a few per
        // cent narrower and shorter than the car, so it stays within the outline and clear of the
        // road.
        float bottom = d.sill + 0.05f, top = d.roofY - 0.05f;
        box.size = new Vector3(d.width * 0.96f, top - bottom, d.length * 0.97f);
        box.center = new Vector3(0f, (top + bottom) / 2f, 0f);
    }

    private static void Wheels(Transform root, VehicleController controller, CarModel model, CarDesign d, Material material)
    {
        // One mesh serves all the wheels, so a change to it shows on each of them.
        var mesh = WheelMesh(d);
        var settings = controller.settings!;
        for (var i = 0; i < settings.wheels.Count; i++)
        {
            var wheel = Child(root, "wheel " + settings.wheels[i].name, settings.wheels[i].position);
            var tyre = Child(wheel, "tyre", Vector3.Zero);
            Visual(tyre, mesh, material);
            // The index must be the wheel's place in settings.wheels, because the controller is
            // told only the number and the transform. It gets the outer object; the mesh hangs on
            // the "tyre" child.
            controller.SetWheelVisual(i, wheel);
            model.wheels.Add(wheel);
        }
    }

    private static Mesh WheelMesh(CarDesign d)
    {
        var b = new LowPolyMeshBuilder();
        float r = d.wheelRadius, w = d.tyreWidth;
        // Three cylinders share the axle: tyre, rim and hub. Each smaller one is slightly wider
        // than the last, by 6 mm and then 15 mm per face over the tyre, so its cap shows in front
        // instead of being hidden inside.
        Axle(b, r, w, 14, new Color(0.09f, 0.09f, 0.1f), new Color(0.14f, 0.14f, 0.15f), smooth: true);
        Axle(b, r * 0.64f, w + 0.012f, 10, CarTrim.Chrome, new Color(0.72f, 0.74f, 0.77f), smooth: false);
        Axle(b, r * 0.22f, w + 0.03f, 6, CarTrim.Housing, new Color(0.35f, 0.36f, 0.38f), smooth: false);
        for (var k = 0; k < 5; k++)
        {
            // Spokes, on both faces.
            var a = k * MathF.PI * 2f / 5f;
            // The axle runs along X, so the spokes are spread in the YZ plane, 72 degrees apart.
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            foreach (var side in new[] { -1f, 1f })
                b.Box(new Vector3(side * (w / 2f + 0.012f), 0f, 0f) + dir * r * 0.42f, new Vector3(0.012f, 0.06f + MathF.Abs(dir.Z) * r * 0.3f, 0.06f + MathF.Abs(dir.Y) * r * 0.3f), CarTrim.Housing);
        }
        return b.Build(d.name + " wheel");
    }

    /// <summary>A disc of the wheel along the axle (the X axis), centred on the hub.</summary>
    private static void Axle(LowPolyMeshBuilder b, float radius, float width, int sides, Color side, Color cap, bool smooth) =>
        b.Cylinder(new Vector3(-width / 2f, 0f, 0f), new Vector3(width / 2f, 0f, 0f), radius, sides, side, cap, smooth);

    private static void Lamps(Transform root, CarModel model, BodyShape s, CarMaterials materials)
    {
        foreach (var (side, label) in new[] { (-1f, "left"), (1f, "right") })
        {
            var head = LampPositions.Head(s, side);
            var h = Lamp(root, "head lamp " + label, head.center, head.size, materials.headLamp);
            model.headLights.Add(h);
            var tail = LampPositions.Tail(s, side);
            var t = Lamp(root, "tail lamp " + label, tail.center, tail.size, materials.tailLamp);
            model.tailLights.Add(t);
            // Each lamp is listed twice, once by its kind and once in the list of all lights,
            // which the light bar parts join as well.
            model.lights.Add(h);
            model.lights.Add(t);
        }
    }

    private static void LightBarLenses(Transform root, CarModel model, BodyShape s)
    {
        var d = s.design;
        var bar = model.gameObject.AddComponent<LightBar>();
        bar.red = CarMaterials.Glow("light bar red", new Color(1f, 0.12f, 0.1f));
        bar.blue = CarMaterials.Glow("light bar blue", new Color(0.15f, 0.35f, 1f));
        // The same 0.3 share of the roof length places the "light bar" panel in CarBody, 5 cm
        // lower. Move both together or the lenses leave their housing.
        var center = new Vector3(0f, s.Roof(0f) + 0.1f, Mathf.Lerp(d.roofFrontZ, d.roofRearZ, 0.3f));
        model.lights.Add(Lamp(root, "light bar red", center + new Vector3(-0.27f, 0f, 0f), new Vector3(0.5f, 0.09f, 0.22f), bar.red));
        model.lights.Add(Lamp(root, "light bar blue", center + new Vector3(0.27f, 0f, 0f), new Vector3(0.5f, 0.09f, 0.22f), bar.blue));
        var glow = Child(root, "light bar glow", center + new Vector3(0f, 0.3f, 0f)).gameObject;
        var light = glow.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = 7f;
        light.intensity = 1.2f;
        bar.glow = light;
        model.lights.Add(glow);
        model.lightBar = bar;
    }

    private static GameObject Lamp(Transform root, string name, Vector3 center, Vector3 size, Material material)
    {
        var b = new LowPolyMeshBuilder();
        // The box is built round the origin and the child is moved to the lamp's centre, so the
        // object's pivot is the middle of the lamp.
        b.Box(Vector3.Zero, size, Color.white);
        var lamp = Child(root, name, center);
        Visual(lamp, b.Build(name), material);
        return lamp.gameObject;
    }

    /// <summary>A soft dark patch on the ground under the car: the renderer casts no shadows, this grounds the car.</summary>
    private static void Shadow(Transform root, CarDesign d)
    {
        // These are half extents: the patch is 1.5 times as wide and 1.32 times as long as the
        // car, leaving room for the soft edge.
        float x = d.width * 0.75f, z = d.length * 0.66f;
        var mesh = new Mesh
        {
            name = "car shadow",
            vertices = [new(-x, 0f, -z), new(-x, 0f, z), new(x, 0f, z), new(x, 0f, -z)],
            uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            normals = [Vec3.up, Vec3.up, Vec3.up, Vec3.up],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        var material = new Material(Shader.Find("Transparent/Diffuse"))
        {
            name = "car shadow",
            mainTexture = GeneratedTextures.SoftShadow(),
            color = new Color(0f, 0f, 0f, 0.55f),
        };
        // The root's origin rests on the ground, so a lift of 2.5 cm keeps the patch from
        // flickering against the road surface.
        Visual(Child(root, "shadow", new Vector3(0f, 0.025f, 0f)), mesh, material);
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        // Passing false keeps the local values instead of the world placement, so the child
        // follows the parent's frame before its local position is set.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static void Visual(Transform at, Mesh mesh, Material material)
    {
        at.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        at.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
