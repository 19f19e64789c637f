/*
 * Builds a garage scene around one car, entirely from code, when the registered Build delegate
 * runs. Build sets the lighting, models the room, makes the turntable and stands the car on it,
 * then adds the camera rig, the labels and the back button. The order matters: the car needs the
 * turntable's transform, the labels need the camera's final pose, and LoaderShop needs both the
 * rig and the button. Room, turntable and rig are centred on the world origin, so the measurements
 * in the separate methods have to agree.
 */
using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content.Cars;
using Arena.Pursuit.Content.Menu;
using Arena.Pursuit.Frontend;

namespace Arena.Pursuit.Content.Carshop;

/// <summary>
/// The car view "!carshop": a garage with a car on a turntable under work lights; the camera rig circles the car as
/// the pointer moves off the screen's centre, and a 3D "Back" button returns to the menu.
/// </summary>
public static class CarShopScene
{
    /// <summary>
    /// Register files Build under this key, so code that loads the scene has to use exactly this
    /// string.
    /// </summary>
    public const string Name = "!carshop";

    /// <summary>The model shown.</summary>
    public const string Model = "Sport Coupe";

    /// <summary>
    /// Hands Build over as a delegate and creates no objects itself; it has to run before the scene
    /// is requested by name.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        MenuStartup.EnsureLoader();
        Look();
        Garage();
        var stage = Turntable();
        // The 0.25 lift equals the height of the turntable's top face, which puts the car's origin
        // level with it. Change the two together.
        var car = Templates.Instantiate(Model, stage.position + new Vector3(0, 0.25f, 0), Quat.Euler(0, 210f, 0));
        // Parenting with the world pose kept leaves the car where it was just placed, and from
        // then on the turntable's spin carries it.
        car.transform.SetParent(stage, true);
        // Gravity and contacts do not move a kinematic body, so physics cannot pull the car off
        // the turning stage. A model without a Rigidbody skips this step.
        if (car.GetComponent<Rigidbody>() is { } body)
            body.isKinematic = true;
        if (car.GetComponent<CarModel>() is { } model)
            model.lightsOn = true;

        // The rig stands on the turntable's axis and the camera hangs off it as a child, so yawing
        // the rig swings the camera round the car at a constant radius of 7.5. That stays inside
        // the side walls, whose inner faces are at x = ±7.85.
        var rig = new GameObject("camera rig");
        rig.transform.position = new Vector3(0, 0, 0);
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.SetParent(rig.transform, false);
        camera.transform.localPosition = new Vector3(0, 2.1f, -7.5f);
        camera.transform.localRotation = Quat.Euler(10f, 0, 0);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.2f;
        camera.AddComponent<AudioListener>();

        var panel = new Material(Shader.Find("Diffuse")) { name = "car view button" };
        // Read after the camera has its parent and local pose, so it includes the 10° pitch. The
        // offsets below are therefore right, up and forward as the camera sees them: the title's
        // (-1.9, 1.55, 5.5) lands near (-1.9, 2.67, -1.8) in the world.
        var facing = camera.transform.rotation;
        MenuWidgets.Label("title", bs.Tr("Car View"), camera.transform.position + Vector3.Transform(new Vector3(-1.9f, 1.55f, 5.5f), facing), facing, 0.32f,
            new Color(1f, 0.62f, 0.22f), TextAnchor.MiddleLeft);
        MenuWidgets.Label("model name", Model, camera.transform.position + Vector3.Transform(new Vector3(-1.9f, 1.2f, 5.5f), facing), facing, 0.18f,
            new Color(0.92f, 0.92f, 0.96f), TextAnchor.MiddleLeft);
        var back = MenuWidgets.Button("back", bs.Tr("Back"), camera.transform.position + Vector3.Transform(new Vector3(1.75f, -0.75f, 3.5f), facing), facing,
            new Vector2(1.0f, 0.3f), panel);
        // The button was placed in world space; parenting it with that pose kept makes it hold its
        // spot in the view while the rig turns.
        back.transform.SetParent(camera.transform, true);
        var shop = new GameObject("LoaderShop").AddComponent<LoaderShop>();
        shop.mainRig = rig.transform;
        shop.back = back;
    }

    private static void Look()
    {
        // RenderSettings is static rather than part of a scene object, so the scene assigns the
        // ambient, sky and fog values it relies on.
        RenderSettings.ambientLight = new Color(0.36f, 0.36f, 0.40f);
        RenderSettings.skyTopColor = new Color(0.12f, 0.12f, 0.14f);
        RenderSettings.skyHorizonColor = new Color(0.2f, 0.2f, 0.22f);
        RenderSettings.skyGroundColor = new Color(0.1f, 0.1f, 0.1f);
        RenderSettings.fog = false;
        var sun = new GameObject("Fill light");
        sun.transform.rotation = Quat.Euler(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(0.85f, 0.88f, 1f);
        light.intensity = 0.45f;
        foreach (var x in new[] { -3.5f, 3.5f })
        {
            var lamp = new GameObject("work light");
            lamp.transform.position = new Vector3(x, 4.2f, -1.5f);
            var l = lamp.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = new Color(1f, 0.93f, 0.82f);
            l.intensity = 1.5f;
            l.range = 12f;
        }
    }

    /// <summary>Floor, three walls with shelves and a tool board, a roller door and strip lights under the roof.</summary>
    private static void Garage()
    {
        var lit = new Material(Shader.Find("Diffuse")) { name = "garage" };
        var glow = new Material(Shader.Find("Unlit/Color")) { name = "garage glow" };
        var b = new LowPolyMeshBuilder { uvScale = 2f };
        var wall = new Color(0.55f, 0.56f, 0.58f);
        var floor = new Color(0.32f, 0.33f, 0.35f);
        // The slab is 0.1 thick and centred at -0.05, so its top is exactly y = 0, the level the
        // turntable and the tyres stand on.
        b.Box(new Vector3(0, -0.05f, 0), new Vector3(16, 0.1f, 16), floor);
        b.Box(new Vector3(0, 2.75f, 8f), new Vector3(16, 5.5f, 0.3f), wall);
        b.Box(new Vector3(-8f, 2.75f, 0), new Vector3(0.3f, 5.5f, 16), LowPolyMeshBuilder.Shade(wall, 0.9f));
        b.Box(new Vector3(8f, 2.75f, 0), new Vector3(0.3f, 5.5f, 16), LowPolyMeshBuilder.Shade(wall, 0.9f));
        b.Box(new Vector3(0, 5.5f, 0), new Vector3(16, 0.2f, 16), new Color(0.25f, 0.25f, 0.27f));
        // Hazard stripe along the back wall and a roller door.
        for (var i = 0; i < 16; i++)
            b.Box(new Vector3(-7.5f + i, 0.25f, 7.8f), new Vector3(0.5f, 0.5f, 0.05f), i % 2 == 0 ? new Color(0.95f, 0.75f, 0.1f) : new Color(0.1f, 0.1f, 0.1f));
        // Slats are 0.28 high at a 0.35 pitch, leaving 0.07 gaps that read as a roller door. The
        // loop makes 11 of them, from y = 0.6 to about 4.1, and their backs sit just in front of
        // the wall's inner face at z = 7.85 so the surfaces do not flicker.
        for (var y = 0.6f; y < 4.4f; y += 0.35f)
            b.Box(new Vector3(-3.5f, y, 7.78f), new Vector3(5f, 0.28f, 0.06f), new Color(0.62f, 0.64f, 0.68f));
        // Shelves with boxes and tyres on the right wall, a tool board on the left.
        foreach (var y in new[] { 1.0f, 2.2f, 3.4f })
        {
            b.Box(new Vector3(7.4f, y, 2f), new Vector3(0.9f, 0.08f, 5f), new Color(0.42f, 0.3f, 0.2f));
            // Both boxes on a shelf have their underside at y + 0.05, just above the board's top
            // at y + 0.04.
            b.Box(new Vector3(7.4f, y + 0.3f, 0.6f), new Vector3(0.7f, 0.5f, 0.8f), new Color(0.75f, 0.2f, 0.15f));
            b.Box(new Vector3(7.4f, y + 0.25f, 3.2f), new Vector3(0.7f, 0.4f, 1.2f), new Color(0.2f, 0.4f, 0.7f));
        }
        b.Box(new Vector3(-7.8f, 2.4f, 1f), new Vector3(0.08f, 1.8f, 4f), new Color(0.35f, 0.45f, 0.35f));
        for (var k = 0; k < 4; k++)
            b.Cylinder(new Vector3(6.8f, 0.35f, -4f + k * 0.1f), new Vector3(6.8f, 0.35f, -3.72f + k * 0.1f), 0.35f, 12, new Color(0.08f, 0.08f, 0.09f));
        var garage = new GameObject("garage");
        garage.AddComponent<MeshFilter>().sharedMesh = b.Build("garage");
        garage.AddComponent<MeshRenderer>().sharedMaterial = lit;
        // The strips need their own mesh and object because they use the unlit material, which
        // stays bright whatever the lighting. They light nothing themselves; that is done by the
        // lamps from Look.
        var strips = new LowPolyMeshBuilder();
        foreach (var x in new[] { -3.5f, 0f, 3.5f })
            strips.Box(new Vector3(x, 5.35f, 0), new Vector3(0.25f, 0.08f, 9f), new Color(0.95f, 0.97f, 1f));
        var lights = new GameObject("strip lights");
        lights.AddComponent<MeshFilter>().sharedMesh = strips.Build("garage strips");
        lights.AddComponent<MeshRenderer>().sharedMaterial = glow;
    }

    private static Transform Turntable()
    {
        var b = new LowPolyMeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.22f, 0), 3.3f, 32, new Color(0.2f, 0.2f, 0.23f), new Color(0.3f, 0.31f, 0.34f));
        // The accent rim is slightly wider than the base and ends at y = 0.25, the height Build
        // uses to place the car.
        b.Cylinder(new Vector3(0, 0.22f, 0), new Vector3(0, 0.25f, 0), 3.35f, 32, MenuSkin.Accent);
        var stage = new GameObject("turntable");
        stage.AddComponent<MeshFilter>().sharedMesh = b.Build("turntable");
        stage.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse")) { name = "turntable" };
        stage.AddComponent<Menu.Turntable>().speed = 8f;
        return stage.transform;
    }
}
