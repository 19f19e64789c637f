/*
 * Builds a driving scene entirely from code, in metres, with the street along Z and a crossing at
 * z = 60. Register ties two scene names to one Build, which sets the light, makes the materials,
 * lays out the scenery, and then creates the player's car and the cameras that follow it. Most
 * scenery is merged into a few meshes in world coordinates, with simple colliders beside them. The
 * crossing's place is written as plain numbers in Ground, Street, TreesAndLamps and KeepClear, so
 * moving it means changing them all.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Dynamics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Content.Sandbox;

/// <summary>
/// The driving sandbox: a sunny street with sidewalks and buildings, ramps, crates to knock over, a sign on a
/// wall, the drivable car with a chase camera, and an FPS counter. It proves rendering, physics, input and
/// audio work together. The "sandbox-crowd" variant adds 19 more cars along the street (frame-rate tests).
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";
    public const string CrowdName = "sandbox-crowd";
    /// <summary>
    /// The main camera leaves this layer out and the HUD camera draws nothing else, so a new HUD
    /// object must be put on it to appear in the overlay.
    /// </summary>
    private const int HudLayer = 5;

    public static void Register()
    {
        SceneManager.Register(Name, () => Build(0));
        // With the player's car, the crowd scene holds 20 cars.
        SceneManager.Register(CrowdName, () => Build(19));
    }

    private static void Build(int extraCars)
    {
        SetLook();
        // Has no texture, so the vertex colours alone give the look; cars, ramps, crates and trees
        // can therefore share it.
        var lit = new Material(Shader.Find("Diffuse")) { name = "vertex colour" };
        var buildingMat = new Material(Shader.Find("Diffuse")) { name = "building", mainTexture = GeneratedTextures.Windows() };
        var asphalt = new Material(Shader.Find("Diffuse")) { name = "asphalt", mainTexture = GeneratedTextures.Asphalt() };
        var grass = new Material(Shader.Find("Diffuse")) { name = "grass", mainTexture = GeneratedTextures.Grass() };
        var sidewalk = new Material(Shader.Find("Diffuse")) { name = "sidewalk", mainTexture = GeneratedTextures.Sidewalk() };

        Ground(grass, asphalt, sidewalk, lit);
        Street(buildingMat);
        Ramps(lit);
        new GameObject("skid marks").AddComponent<SkidMarks>();
        TreesAndLamps(lit);
        Crates(lit);
        Sign(lit);
        EdgeBarriers(lit);
        // Starts in the lane at x = 1.8, slightly above the road so that it settles onto its
        // wheels, and faces +Z towards the crates and the crossing.
        var car = SandboxCar.Create("car", new Vector3(1.8f, 0.3f, -30f), Quaternion.Identity, new Color(0.85f, 0.16f, 0.12f), lit, true);
        // Recovery keeps its default half extent of 200 m, which matches the 400 m ground; resize
        // one and the other must follow.
        car.gameObject.AddComponent<CarRecovery>().car = car;
        ParkedCars(lit, extraCars);
        Cameras(car.transform);
    }

    private static void SetLook()
    {
        RenderSettings.ambientLight = new Color(0.40f, 0.45f, 0.55f);
        RenderSettings.skyTopColor = new Color(0.30f, 0.50f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.80f, 0.82f, 0.84f);
        RenderSettings.skyGroundColor = new Color(0.55f, 0.55f, 0.52f);
        RenderSettings.fog = true;
        // Fog takes the horizon's colour so that distant buildings fade into the sky. It is
        // complete at 380 m, well before the main camera's far plane at 600 m, which hides the
        // cut-off.
        RenderSettings.fogColor = RenderSettings.skyHorizonColor;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 70f;
        RenderSettings.fogEndDistance = 380f;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(35f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.9f, 0.76f);
        light.intensity = 0.95f;
    }

    private static void Ground(Material grass, Material asphalt, Material sidewalk, Material lit)
    {
        // The grass lies 2 cm below the roads, because surfaces at the same height would flicker
        // through each other.
        Flat("grass", grass, new Vector3(0, -0.02f, 0), new Vector2(400, 400), 8f, 10);
        Flat("road", asphalt, new Vector3(0, 0f, 0), new Vector2(12, 400), 6f, 20);
        Flat("cross road", asphalt, new Vector3(0, 0f, 60), new Vector2(400, 12), 6f, 20);
        var walks = new LowPolyMeshBuilder { uvScale = 3f };
        var walkColliders = new GameObject("sidewalk colliders");
        foreach (var side in new[] { -1f, 1f })
        {
            // The two stretches run from z = −198 to 54 and from 66 to 198, leaving the 12 m of
            // the cross road open. Across, 7.75 ± 1.75 fills the space from the road's edge at 6
            // to the house fronts at 9.5.
            SolidBox(walks, walkColliders, new Vector3(side * 7.75f, 0.08f, -72f), new Vector3(3.5f, 0.16f, 252f), Color.white, null);
            SolidBox(walks, walkColliders, new Vector3(side * 7.75f, 0.08f, 132f), new Vector3(3.5f, 0.16f, 132f), Color.white, null);
        }
        Visual("sidewalks", walks.Build("sidewalks"), sidewalk);
        var marks = new LowPolyMeshBuilder();
        for (var z = -196f; z < 200f; z += 8f)
        {
            // Leaves out the marks at 52, 60 and 68, so no lane line is drawn through the
            // crossing.
            if (MathF.Abs(z - 60f) > 8f)
                marks.Box(new Vector3(0, 0.01f, z), new Vector3(0.15f, 0.01f, 3f), new Color(0.95f, 0.95f, 0.9f));
        }
        Visual("lane marks", marks.Build("lane marks"), lit);
        var groundBody = new GameObject("ground collider") { layer = 0 };
        // One box carries the grass and both roads, which have no colliders of their own. Its
        // centre at −0.5 and height of 1 put the top at y = 0, level with the asphalt.
        var box = groundBody.AddComponent<BoxCollider>();
        box.size = new Vector3(400f, 1f, 400f);
        box.center = new Vector3(0, -0.5f, 0);
    }

    private static void Street(Material material)
    {
        var pastel = new[]
        {
            new Color(0.93f, 0.80f, 0.66f), new Color(0.74f, 0.84f, 0.86f), new Color(0.90f, 0.74f, 0.72f),
            new Color(0.80f, 0.86f, 0.72f), new Color(0.94f, 0.89f, 0.70f), new Color(0.80f, 0.76f, 0.88f),
        };
        // The fixed seed gives the same street on each run. Values are drawn in sequence, so one
        // more or one fewer draw changes every house after it.
        var rng = new System.Random(42);
        var walls = new LowPolyMeshBuilder { uvScale = 4f };
        var colliders = new GameObject("building colliders");
        var i = 0;
        foreach (var side in new[] { -1f, 1f })
        {
            // The loop header has no step: each pass must move z itself, either past the crossing
            // or past the house just built.
            for (var z = -180f; z < 190f;)
            {
                var length = 12f + (float)rng.NextDouble() * 12f;
                // A house that would reach into the cross road (z 54 to 66) is dropped and
                // building resumes at 68. For example, one starting at 50 with a length of 14
                // would end at 64. Since 68 is beyond 66, the test cannot hold again on this side.
                if (z < 66f && z + length > 54f)
                {
                    z = 68f;
                    continue;
                }
                var depth = 12f + (float)rng.NextDouble() * 8f;
                // Gives 8 to 28 m in steps of 4, the same as uvScale, so the window texture
                // repeats a whole number of times up the wall.
                var height = 4f * (2 + rng.Next(6));
                var colour = pastel[i++ % pastel.Length];
                // Adding half the depth to 9.5 lines up all fronts with the back of the sidewalk,
                // however deep the house is.
                SolidBox(walls, colliders, new Vector3(side * (9.5f + depth / 2), height / 2, z + length / 2), new Vector3(depth, height, length),
                    colour, LowPolyMeshBuilder.Shade(colour, 0.55f));
                z += length + 1.5f;
            }
        }
        Visual("buildings", walls.Build("buildings"), material);
    }

    private static void Ramps(Material lit)
    {
        var b = new LowPolyMeshBuilder();
        // This ramp covers x −4.5 to −0.5 and z 16 to 24, the next one x 0.5 to 4.5 and z 90 to
        // 100. KeepClear repeats both rectangles, so move them together.
        b.Wedge(new Vector3(-2.5f, 0f, 20f), 4f, 1.2f, 8f, new Color(0.95f, 0.62f, 0.2f));
        b.Wedge(new Vector3(2.5f, 0f, 95f), 4f, 2f, 10f, new Color(0.95f, 0.78f, 0.2f));
        Solid("ramps", b.Build("ramps"), lit);
    }

    /// <summary>Trees and lamp posts along both kerbs. Trunks and poles are round colliders, so a car glances off
    /// them; the canopies are solid from above roof height, so the chase camera keeps out of the leaves.</summary>
    private static void TreesAndLamps(Material lit)
    {
        var trees = new StaticGeometry("trees");
        var lamps = new StaticGeometry("lamps");
        var trunk = new Color(0.42f, 0.3f, 0.2f);
        var leaves = new[] { new Color(0.28f, 0.55f, 0.25f), new Color(0.36f, 0.6f, 0.22f), new Color(0.24f, 0.48f, 0.3f) };
        var pole = new Color(0.3f, 0.32f, 0.35f);
        var rng = new System.Random(9);
        foreach (var side in new[] { -1f, 1f })
        {
            for (var z = -170f; z < 180f; z += 18f)
            {
                // Skips the tree due at z = 64, in the crossing, and with it the lamp that would
                // follow at 73.
                if (MathF.Abs(z - 60f) < 12f)
                    continue;
                var x = side * 7.9f;
                var h = 3.5f + (float)rng.NextDouble() * 1.5f;
                trees.SolidPole(new Vector3(x, 0.16f, z), 0.18f, 1.4f, 7, trunk);
                trees.mesh.Cone(new Vector3(x, 1.3f, z), 1.3f, h, 7, leaves[rng.Next(leaves.Length)]);
                // The second cone starts inside the first and ends above it: with h = 4 they span
                // 1.3 to 5.3 m and 3.1 to 5.9 m.
                trees.mesh.Cone(new Vector3(x, 1.3f + h * 0.45f, z), 1.0f, h * 0.7f, 7, leaves[rng.Next(leaves.Length)]);
                trees.PoleCollider(new Vector3(x, 2.1f, z), 0.9f, h * 0.75f);
                var lz = z + 9f;
                lamps.SolidPole(new Vector3(side * 6.4f, 0.16f, lz), 0.08f, 5.1f, 8, pole);
                // The arm runs from the post on the sidewalk to x = 5.15, beyond the kerb at 6, so
                // the lamp head hangs over the road.
                lamps.mesh.Box(new Vector3(side * 5.8f, 5.15f, lz), new Vector3(1.3f, 0.12f, 0.16f), pole);
                lamps.mesh.Box(new Vector3(side * 5.3f, 5.05f, lz), new Vector3(0.45f, 0.1f, 0.3f), new Color(1f, 0.95f, 0.8f));
            }
        }
        trees.Build(lit);
        lamps.Build(lit);
    }

    /// <summary>Concrete barriers round the edge of the ground, striped so they read at speed; a car that gets over
    /// them anyway is put back by its recovery.</summary>
    private static void EdgeBarriers(Material lit)
    {
        // The barriers are 0.8 m thick and so end at 199.4, inside the 200 m limit of CarRecovery:
        // a car leaning on one is still in bounds, one that gets over is put back.
        const float edge = 199f;
        var barriers = new StaticGeometry("edge barriers");
        var concrete = new Color(0.78f, 0.77f, 0.74f);
        var stripe = new Color(0.92f, 0.45f, 0.12f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The extra 0.8 m of length carries each barrier to the outer face of its neighbours,
            // which closes the corners.
            barriers.SolidBox(new Vector3(0f, 0.6f, side * edge), new Vector3(2 * edge + 0.8f, 1.2f, 0.8f), concrete);
            barriers.SolidBox(new Vector3(side * edge, 0.6f, 0f), new Vector3(0.8f, 1.2f, 2 * edge + 0.8f), concrete);
            for (var t = -edge + 2f; t < edge; t += 8f)
            {
                // The inner face lies at edge − 0.4, so a stripe 2 cm thick centred at edge − 0.41
                // sits right on it. Stripes go into the mesh only and need no collider.
                barriers.mesh.Box(new Vector3(t, 0.85f, side * (edge - 0.41f)), new Vector3(4f, 0.3f, 0.02f), stripe);
                barriers.mesh.Box(new Vector3(side * (edge - 0.41f), 0.85f, t), new Vector3(0.02f, 0.3f, 4f), stripe);
            }
        }
        barriers.Build(lit);
    }

    private static void Crates(Material lit)
    {
        var crate = new LowPolyMeshBuilder();
        crate.Box(Vector3.Zero, new Vector3(1f, 1f, 1f), new Color(0.72f, 0.52f, 0.3f));
        var mesh = crate.Build("crate");
        // A pyramid of 4-3-2-1 across the lane, a few scattered ones beside it.
        var k = 0;
        for (var row = 0; row < 4; row++)
        {
            // Each row has one crate fewer and shifts by 0.52 m, half the 1.04 m spacing, so a
            // crate rests across the gap between two below. Rows rise by exactly the crate's
            // height of 1 m. The ten crates take numbers 0 to 9, the scattered ones 10 to 12.
            for (var i = 0; i < 4 - row; i++)
                Crate(mesh, lit, k++, new Vector3(-3.1f + row * 0.52f + i * 1.04f, 0.5f + row * 1.0f, 42f), 0f);
        }
        for (var i = 0; i < 3; i++)
            Crate(mesh, lit, k++, new Vector3(3f + i * 1.8f, 0.5f, 46f + i * 1.5f), i * 23f);
    }

    private static void Crate(Mesh mesh, Material lit, int index, Vector3 position, float yaw)
    {
        var go = new GameObject("crate " + index);
        go.transform.position = position;
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = lit;
        // The unit collider matches the shared mesh, a 1 m cube around its origin; changing the
        // crate's size means changing both, and the row spacing too.
        go.AddComponent<BoxCollider>().size = Vector3.One;
        go.AddComponent<Rigidbody>().mass = 40f;
    }

    private static void Sign(Material lit)
    {
        var wall = new LowPolyMeshBuilder { uvScale = 3f };
        SolidBox(wall, new GameObject("sign collider"), new Vector3(0, 3f, 150f), new Vector3(14f, 6f, 0.6f), Color.white, null);
        var mesh = wall.Build("sign wall");
        // Lightmap coordinates spread the whole lightmap once over the wall: x from −7 to 7 and y
        // from 0 to 6 become 0 to 1, so the middle (0, 3) maps to (0.5, 0.5). The divisors repeat
        // the wall's size and must change with it.
        mesh.uv2 = mesh.vertices.Select(v => new Vector2((v.X + 7f) / 14f, v.Y / 6f)).ToArray();
        var baked = new Material(Shader.Find("Lightmapped/Diffuse"))
        {
            name = "sign wall",
            mainTexture = GeneratedTextures.Sidewalk(),
            lightmapTexture = GeneratedTextures.WallLightmap(),
            color = new Color(0.62f, 0.66f, 0.75f),
        };
        Visual("sign wall", mesh, baked);
        var pole = new LowPolyMeshBuilder();
        pole.Box(new Vector3(-5.5f, 4.5f, 149.2f), new Vector3(0.12f, 9f, 0.12f), new Color(0.3f, 0.32f, 0.35f));
        Visual("flag pole", pole.Build("flag pole"), lit);
        WavingFlag.Create(new Vector3(-5.45f, 7f, 149.2f), lit);
        var text = new GameObject("sign text");
        // The wall's near face is at z = 149.7, so the text floats 10 cm in front of it, on the
        // side the player comes from.
        text.transform.position = new Vector3(0, 3.2f, 149.6f);
        var t = text.AddComponent<TextMesh>();
        t.text = "PURSUIT <color=#ff9a2e>ARENA</color>\n<size=20>sandbox →</size>";
        t.fontSize = 40;
        t.characterSize = 0.45f;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
    }

    /// <summary>Ground the parked cars keep off, as (x, z) rectangles: the ramps, the crates and the crossing.</summary>
    private static readonly (float x0, float z0, float x1, float z1)[] KeepClear =
    [
        (-4.5f, 16f, -0.5f, 24f), (0.5f, 90f, 4.5f, 100f), (-3.6f, 41.5f, 0.6f, 42.5f), (2.5f, 45.5f, 7.1f, 49.5f), (-6f, 54f, 6f, 66f),
    ];

    /// <summary>Cars parked alternately on both sides of the street every 9 m, skipping any spot whose footprint
    /// (with a metre to spare) would touch a ramp, a crate or the crossing.</summary>
    private static void ParkedCars(Material lit, int extraCars)
    {
        var colours = new[] { new Color(1f, 0.55f, 0.1f), new Color(0.95f, 0.85f, 0.15f), new Color(0.55f, 0.25f, 0.75f), new Color(0.95f, 0.95f, 0.97f) };
        var parked = 0;
        // Counts cars placed, not slots tried, so skipped slots cost no car and names and colours
        // stay consecutive. The blocked areas end at z = 100, so free slots always follow; zero
        // extra cars skips the loop.
        for (var slot = 0; parked < extraCars; slot++)
        {
            var side = slot % 2 == 0 ? -4.2f : 4.2f;
            var z = -20f + (slot / 2) * 9f;
            // The margins 1.9 and 3.2 are half a car's width and length plus about a metre. Slot 8
            // (x −4.2, z 16) spans x −6.1 to −2.3 and z 12.8 to 19.2, which meets the first ramp,
            // so it is skipped; slot 9 across the street is free.
            if (KeepClear.Any(r => side + 1.9f > r.x0 && side - 1.9f < r.x1 && z + 3.2f > r.z0 && z - 3.2f < r.z1))
                continue;
            SandboxCar.Create("parked " + parked, new Vector3(side, 0.3f, z), Quaternion.Identity, colours[parked % colours.Length], lit, false);
            parked++;
        }
    }

    private static void Cameras(Transform car)
    {
        var main = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = main.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 600f;
        camera.cullingMask = ~(1 << HudLayer);
        main.AddComponent<ChaseCamera>().target = car;
        main.AddComponent<MotionBlur>().blurAmount = 0.45f;
        main.AddComponent<Arena.Engine.Audio.AudioListener>();

        var hud = new GameObject("HUD Camera");
        // Sits 500 m below the street, and HudLayout places the label and panel relative to this
        // camera each frame, so neither gets a position here.
        hud.transform.position = new Vector3(0, -500f, 0);
        var hudCamera = hud.AddComponent<Camera>();
        hudCamera.orthographic = true;
        // Clears only depth, which keeps the street picture and lets the HUD draw over it.
        hudCamera.clearFlags = CameraClearFlags.Depth;
        hudCamera.depth = 1f;
        hudCamera.cullingMask = 1 << HudLayer;
        hudCamera.nearClipPlane = 0.1f;
        hudCamera.farClipPlane = 10f;
        var label = new GameObject("FPS") { layer = HudLayer };
        var text = label.AddComponent<TextMesh>();
        text.fontSize = 22;
        text.anchor = TextAnchor.UpperLeft;
        text.text = "-- FPS";
        var panel = new GameObject("HUD panel") { layer = HudLayer };
        var sprite = panel.AddComponent<SpriteRenderer>();
        // The pivot is the top-left corner because HudLayout positions the panel by that point. At
        // one texture pixel per unit it measures 26 by 6 units, or 260 by 60 screen pixels at
        // HudLayout's ten pixels per unit.
        sprite.sprite = Sprite.Create(GeneratedTextures.Panel(), new Rect(0, 0, 26, 6), new Vector2(0f, 1f), 1f);
        sprite.color = new Color(0.08f, 0.09f, 0.12f, 0.55f);
        var layout = hud.AddComponent<HudLayout>();
        layout.camera = hudCamera;
        layout.label = text;
        layout.panel = panel.transform;
        var counter = hud.AddComponent<FpsCounter>();
        counter.label = text;
        counter.car = car.GetComponent<VehicleController>();
    }

    /// <summary>
    /// Splits the surface into cells × cells quads facing up. Texture coordinates come from world
    /// position, so the pattern continues across them. It adds no collider; the ground box does
    /// that work.
    /// </summary>
    private static void Flat(string name, Material material, Vector3 center, Vector2 size, float uvScale, int cells)
    {
        var b = new LowPolyMeshBuilder { uvScale = uvScale };
        var cw = size.X / cells;
        var cz = size.Y / cells;
        for (var x = 0; x < cells; x++)
        {
            for (var z = 0; z < cells; z++)
            {
                var x0 = center.X - size.X / 2 + x * cw;
                var z0 = center.Z - size.Y / 2 + z * cz;
                b.Polygon(Vec3.up, Color.white, new(x0, center.Y, z0), new(x0 + cw, center.Y, z0), new(x0 + cw, center.Y, z0 + cz), new(x0, center.Y, z0 + cz));
            }
        }
        Visual(name, b.Build(name), material).isStatic = true;
    }

    /// <summary>
    /// Leaves the new object at the origin, so the mesh must already be in world coordinates, and
    /// marks it static, so use it only for things that do not move.
    /// </summary>
    private static MeshRenderer Visual(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.isStatic = true;
        return renderer;
    }

    /// <summary>A box drawn as part of a merged mesh, with its own box collider (cheaper than a mesh collider).</summary>
    private static void SolidBox(LowPolyMeshBuilder builder, GameObject parent, Vector3 center, Vector3 size, Color color, Color? top)
    {
        // The same centre and size go to the mesh and the collider, which keeps them in step. They
        // agree only while the parent stays at the origin, unrotated.
        builder.Box(center, size, color, top);
        var go = new GameObject("box");
        go.transform.SetParent(parent.transform, false);
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
    }

    /// <summary>
    /// Collides with the mesh's own triangles, which the sloping ramps need because a box cannot
    /// follow them.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material)
    {
        var renderer = Visual(name, mesh, material);
        renderer.gameObject.AddComponent<MeshCollider>().SetTriangles(mesh.vertices, mesh.triangles);
        return renderer.gameObject;
    }
}
