/*
 * Builds the menu's backdrop from code: light, sky and fog first, then roads, sidewalks,
 * buildings, lamps and the plaza. The layout is fixed in world coordinates, with one street along
 * Z at x = 0 and one along X at z = 24. Each step collects its boxes in a LowPolyMeshBuilder per
 * material and passes the finished mesh to Visual, which makes one object of it, so a whole row of
 * houses is a single mesh. Sizes shared by the steps come from the constants at the top, but
 * several positions repeat them as plain numbers and must be changed along with them.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Menu;

/// <summary>
/// The street corner of the menu at dusk: two crossing streets with sidewalks and kerbs, pastel buildings with lit
/// windows and shop fronts, street lamps with warm light, a low sun, a gradient sky and matching fog.
/// </summary>
public static class MenuStreet
{
    /// <summary>Where the display car stands: on a plaza at the corner.</summary>
    public static readonly Vector3 DisplaySpot = new(-13f, 0.16f, 5f);

    /// <summary>
    /// Half the kerb-to-kerb width of both streets. With WalkWidth it puts the house fronts 10 from
    /// a street's centre line.
    /// </summary>
    private const float RoadHalf = 6f;
    private const float WalkWidth = 4f;
    /// <summary>
    /// Southern edge of the plaza floor in Z; Plaza reaches the same -14 with its own numbers
    /// (centre 0, depth 28).
    /// </summary>
    private const float PlazaSouth = -14f;

    public static void Build()
    {
        Look();
        var lit = new Material(Shader.Find("Diffuse")) { name = "menu lit" };
        var glow = new Material(Shader.Find("Unlit/Color")) { name = "menu glow" };
        var asphalt = new Material(Shader.Find("Diffuse")) { name = "menu asphalt", mainTexture = GeneratedTextures.Asphalt() };
        var walk = new Material(Shader.Find("Diffuse")) { name = "menu sidewalk", mainTexture = GeneratedTextures.Sidewalk() };
        var windows = new Material(Shader.Find("Diffuse")) { name = "menu windows", mainTexture = GeneratedTextures.Windows() };
        Roads(asphalt, lit);
        Sidewalks(walk);
        Buildings(windows, glow);
        Lamps(lit, glow);
        Plaza(lit, glow);
    }

    private static void Look()
    {
        RenderSettings.ambientLight = new Color(0.30f, 0.29f, 0.42f);
        RenderSettings.skyTopColor = new Color(0.09f, 0.11f, 0.28f);
        RenderSettings.skyHorizonColor = new Color(0.93f, 0.52f, 0.36f);
        RenderSettings.skyGroundColor = new Color(0.18f, 0.16f, 0.20f);
        // Linear fog from 40 to 220: something 135 away is a little over half fogged, (135 - 40) /
        // 180. This softens the far ends of the streets, which stop at 120.
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.55f, 0.38f, 0.40f);
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 220f;
        var sun = new GameObject("Sun");
        // A pitch of just 9 degrees keeps the sun close to the horizon.
        sun.transform.rotation = Quat.Euler(9f, -60f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.62f, 0.40f);
        light.intensity = 0.75f;
    }

    private static void Roads(Material asphalt, Material lit)
    {
        Flat("road north-south", asphalt, new Vector3(0, 0, 0), new Vector2(RoadHalf * 2, 240), 6f);
        // Raised by 0.005 so that the two road surfaces do not flicker where they cross. The paint
        // is centred at 0.012 and 0.01 thick, so its top clears both.
        Flat("road east-west", asphalt, new Vector3(0, 0.005f, 24), new Vector2(240, RoadHalf * 2), 6f);
        var marks = new LowPolyMeshBuilder();
        var paint = new Color(0.92f, 0.90f, 0.82f);
        // Dashes 3 long every 8, leaving gaps of 5.
        for (var z = -110f; z < 120f; z += 8f)
        {
            // Keeps the crossroads free of dashes: those at z = 18, 26 and 34 are left out, the
            // last because a distance of exactly 10 does not pass.
            if (MathF.Abs(z - 24f) > 10f)
                marks.Box(new Vector3(0, 0.012f, z), new Vector3(0.16f, 0.01f, 3f), paint);
        }
        for (var x = -110f; x < 120f; x += 8f)
        {
            if (MathF.Abs(x) > 10f)
                marks.Box(new Vector3(x, 0.012f, 24), new Vector3(3f, 0.01f, 0.16f), paint);
        }
        // Zebra crossings on the near side of the crossroads.
        for (var i = -2; i <= 2; i++)
        {
            // Five stripes from x = -4.8 to 4.8, on z 14 to 17, just short of the cross street's
            // edge at 18.
            marks.Box(new Vector3(i * 2.1f, 0.013f, 15.5f), new Vector3(1.2f, 0.01f, 3f), paint);
            marks.Box(new Vector3(-8.5f, 0.013f, 24 + i * 2.1f), new Vector3(3f, 0.01f, 1.2f), paint);
        }
        Visual("road marks", marks.Build("menu road marks"), lit);
    }

    private static void Sidewalks(Material walk)
    {
        var b = new LowPolyMeshBuilder { uvScale = 3f };
        var kerb = new Color(0.80f, 0.78f, 0.74f);
        // The four corner blocks, each with its sidewalk strip along both streets.
        foreach (var sx in new[] { -1f, 1f })
        {
            // Strips beside the north-south street stop at z = 18 and start again at 30, leaving
            // the cross street open.
            foreach (var (z0, z1) in new[] { (-120f, 24f - RoadHalf), (24f + RoadHalf, 140f) })
            {
                var cx = sx * (RoadHalf + WalkWidth / 2);
                b.Box(new Vector3(cx, 0.08f, (z0 + z1) / 2), new Vector3(WalkWidth, 0.16f, z1 - z0), kerb);
            }
            foreach (var (z0, z1) in new[] { (24f - RoadHalf - WalkWidth, 24f - RoadHalf), (24f + RoadHalf, 24f + RoadHalf + WalkWidth) })
            {
                // Runs from x = 9.995 to 130.005. The extra 0.01 lets it reach slightly into the
                // strip that ends at 10, so no seam shows between them.
                b.Box(new Vector3(sx * 70f, 0.08f, (z0 + z1) / 2), new Vector3(140f - 2 * (RoadHalf + WalkWidth) + 0.01f, 0.16f, z1 - z0), kerb);
            }
        }
        Visual("sidewalks", b.Build("menu sidewalks"), walk);
    }

    private static void Buildings(Material windows, Material glow)
    {
        var pastel = new[]
        {
            new Color(0.90f, 0.76f, 0.64f), new Color(0.70f, 0.80f, 0.84f), new Color(0.86f, 0.70f, 0.70f),
            new Color(0.78f, 0.84f, 0.70f), new Color(0.92f, 0.86f, 0.66f), new Color(0.78f, 0.74f, 0.86f),
        };
        var walls = new LowPolyMeshBuilder { uvScale = 4f };
        var signs = new LowPolyMeshBuilder();
        // The fixed seed gives the same houses on each build. Adding, removing or reordering a
        // draw changes the houses after it, and ShopFront draws from the same generator.
        var rng = new System.Random(5);
        var i = 0;
        var setback = RoadHalf + WalkWidth;
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var (z0, z1) in new[] { (-100f, 24f - setback), (24f + setback, 130f) })
            {
                // The corner south-west of the crossroads is an open plaza for the car on display.
                var end = sx < 0 && z1 < 24f ? PlazaSouth : z1 - 6f;
                // No house starts at or past end: -14 beside the plaza, otherwise 6 before the
                // block's edge.
                for (var z = z0; z < end;)
                {
                    // The cap stops the last house at end + 6. As z is below end, the cap is
                    // always above 6, so no sliver is left over: with end 8 and z 5, the house is
                    // at most 9 long.
                    var length = Math.Min(10f + (float)rng.NextDouble() * 10f, end + 6f - z);
                    var depth = 14f + (float)rng.NextDouble() * 6f;
                    // Two to six storeys of 4, so 8 to 24 high, in step with the walls' uvScale of
                    // 4.
                    var height = 4f * (2 + rng.Next(5));
                    // The counter runs on through all rows, so neighbours in a row get different
                    // colours.
                    var colour = pastel[i++ % pastel.Length];
                    var centre = new Vector3(sx * (setback + depth / 2), height / 2, z + length / 2);
                    walls.Box(centre, new Vector3(depth, height, length), colour, LowPolyMeshBuilder.Shade(colour, 0.55f));
                    ShopFront(signs, sx, setback, z + length / 2, length, rng);
                    z += length + 0.6f;
                }
            }
            // Buildings along the cross street, behind the corner blocks.
            foreach (var sz in new[] { -1f, 1f })
            {
                for (var x = setback + 2f; x < 100f;)
                {
                    var length = 10f + (float)rng.NextDouble() * 10f;
                    var depth = 12f;
                    var height = 4f * (2 + rng.Next(5));
                    var colour = pastel[i++ % pastel.Length];
                    var centre = new Vector3(sx * (x + length / 2), height / 2, 24f + sz * (setback + depth / 2));
                    // Leaves the view behind the plaza open by skipping houses centred within 16
                    // of the car. For example, x = 12 and length 16 on the west side give a centre
                    // of -20, 7 away. Skipped houses still use up their random draws, colour and
                    // space, so the houses after them stay put.
                    if (sz < 0 && MathF.Abs(centre.X - DisplaySpot.X) < 16f)
                    {
                        x += length + 0.6f;
                        continue;
                    }
                    walls.Box(centre, new Vector3(length, height, depth), colour, LowPolyMeshBuilder.Shade(colour, 0.55f));
                    x += length + 0.6f;
                }
            }
        }
        Visual("buildings", walls.Build("menu buildings"), windows);
        Visual("shop fronts", signs.Build("menu shop fronts"), glow);
    }

    /// <summary>A lit shop window and a coloured sign at street level.</summary>
    private static void ShopFront(LowPolyMeshBuilder b, float side, float setback, float z, float length, System.Random rng)
    {
        var signColours = new[] { new Color(1f, 0.45f, 0.35f), new Color(0.35f, 0.85f, 1f), new Color(1f, 0.78f, 0.3f), new Color(0.8f, 0.45f, 1f) };
        // The window pane is 0.1 thick and centred 0.06 in front of the wall, so its back stays
        // 0.01 clear of it. The sign sits another 0.05 towards the street.
        var x = side * (setback - 0.06f);
        b.Box(new Vector3(x, 1.5f, z), new Vector3(0.1f, 2f, length * 0.6f), new Color(1f, 0.85f, 0.58f));
        b.Box(new Vector3(x - side * 0.05f, 3.2f, z), new Vector3(0.1f, 0.6f, length * 0.5f), signColours[rng.Next(signColours.Length)]);
    }

    private static void Lamps(Material lit, Material glow)
    {
        var poles = new LowPolyMeshBuilder();
        var bulbs = new LowPolyMeshBuilder();
        var pole = new Color(0.22f, 0.23f, 0.26f);
        var spots = new List<Vector3>();
        foreach (var sx in new[] { -1f, 1f })
        {
            for (var z = -40f; z < 90f; z += 16f)
            {
                // Of the spots from z = -40 to 88 in steps of 16, this drops the one at 24, in the
                // middle of the crossroads. That leaves eight lamps a side.
                if (MathF.Abs(z - 24f) < 12f)
                    continue;
                spots.Add(new Vector3(sx * (RoadHalf + 0.6f), 0, z));
            }
        }
        foreach (var spot in spots)
        {
            // Points from the lamp towards the street: -1 on the east side, 1 on the west. The arm
            // and bulb, and the light below, use it to hang over the road.
            var inward = -MathF.Sign(spot.X);
            poles.Box(spot + new Vector3(0, 2.7f, 0), new Vector3(0.16f, 5.4f, 0.16f), pole);
            poles.Box(spot + new Vector3(inward * 0.7f, 5.35f, 0), new Vector3(1.5f, 0.12f, 0.16f), pole);
            bulbs.Box(spot + new Vector3(inward * 1.2f, 5.22f, 0), new Vector3(0.5f, 0.12f, 0.32f), new Color(1f, 0.9f, 0.65f));
        }
        Visual("lamp posts", poles.Build("menu lamp posts"), lit);
        Visual("lamp bulbs", bulbs.Build("menu lamp bulbs"), glow);
        // Only the lamps near the screens carry a light: the rest glow, which reads the same from afar.
        foreach (var spot in spots.Where(s => s.Z is > -10f and < 60f))
        {
            // The filter passes z = -8, 8, 40 and 56, which makes eight point lights for sixteen
            // lamps. Each is placed at 4.9, just under its bulb, whose lower side is at 5.16.
            var light = new GameObject("lamp light");
            light.transform.position = spot + new Vector3(-MathF.Sign(spot.X) * 1.2f, 4.9f, 0);
            var l = light.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = new Color(1f, 0.78f, 0.5f);
            l.intensity = 1.4f;
            l.range = 14f;
        }
    }

    /// <summary>The corner plaza with the display stage, a ring of warm floor lights and two planters.</summary>
    private static void Plaza(Material lit, Material glow)
    {
        var b = new LowPolyMeshBuilder();
        var stone = new Color(0.42f, 0.40f, 0.42f);
        // Spans x -23 to -6 and z -14 to 14. Its top is at 0.16, level with the sidewalks and with
        // DisplaySpot, so the stage stands on it.
        b.Box(new Vector3(-14.5f, 0.08f, 0f), new Vector3(17f, 0.16f, 28f), stone);
        foreach (var dz in new[] { -5.5f, 5.5f })
        {
            // Tubs at z = -0.5 and 10.5, sunk 0.01 into the floor; the cones start at their top,
            // 0.85.
            b.Box(new Vector3(DisplaySpot.X - 5f, 0.5f, DisplaySpot.Z + dz), new Vector3(1.6f, 0.7f, 1.6f), new Color(0.35f, 0.33f, 0.34f));
            b.Cone(new Vector3(DisplaySpot.X - 5f, 0.85f, DisplaySpot.Z + dz), 0.9f, 2.4f, 7, new Color(0.20f, 0.42f, 0.22f));
        }
        Visual("plaza", b.Build("menu plaza"), lit);
        var ring = new LowPolyMeshBuilder();
        const int points = 16;
        for (var i = 0; i < points; i++)
        {
            // Sixteen lights 22.5 degrees apart. The radius of 3.9 keeps them outside the stage's
            // rim of 3.5.
            var a = i * MathF.PI * 2 / points;
            ring.Box(DisplaySpot + new Vector3(MathF.Cos(a) * 3.9f, 0.02f, MathF.Sin(a) * 3.9f), new Vector3(0.22f, 0.05f, 0.22f), new Color(1f, 0.7f, 0.35f));
        }
        Visual("stage lights", ring.Build("menu stage lights"), glow);
        var spot = new GameObject("stage light");
        spot.transform.position = DisplaySpot + new Vector3(2f, 4.5f, -3f);
        var l = spot.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.92f, 0.8f);
        l.intensity = 1.6f;
        l.range = 12f;
    }

    /// <summary>
    /// Makes a level rectangle around center; size.Y is its length along Z, not a height.
    /// </summary>
    private static void Flat(string name, Material material, Vector3 center, Vector2 size, float uvScale)
    {
        var b = new LowPolyMeshBuilder { uvScale = uvScale };
        var h = new Vector3(size.X / 2, 0, size.Y / 2);
        // The corners go round in the order whose winding matches the upward normal; reversing it
        // would turn the face down.
        b.Polygon(Vec3.up, Color.white, center + new Vector3(-h.X, 0, -h.Z), center + new Vector3(-h.X, 0, h.Z), center + new Vector3(h.X, 0, h.Z), center + new Vector3(h.X, 0, -h.Z));
        Visual(name, b.Build(name), material);
    }

    /// <summary>
    /// Adds a mesh and a renderer but no collider: the street is there to be looked at.
    /// </summary>
    private static void Visual(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
