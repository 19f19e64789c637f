/*
 * Adds lamps, trees, benches, planters and roof clutter to a map through the MapKit it is given.
 * Each method asks the kit for the mesh builder of a material at a point and writes shapes into it
 * in map coordinates. Street-level props also hand the kit a simple solid shape, while roof
 * clutter is only drawn. The class keeps no state but its colours; trees, planters and roofs take
 * their variety from the caller's random generator, so the order of calls shapes a seeded map.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Maps;

/// <summary>Street furniture stamped into a map's batches: lamps and trees (solid, as capsules), benches, planters
/// and rooftop clutter.</summary>
internal static class StreetProps
{
    private static readonly Color Pole = new(0.24f, 0.26f, 0.29f), Trunk = new(0.42f, 0.3f, 0.2f), Lamp = new(1f, 0.9f, 0.66f);
    private static readonly Color[] Leaves = [new(0.3f, 0.52f, 0.24f), new(0.38f, 0.58f, 0.22f), new(0.26f, 0.46f, 0.3f), new(0.45f, 0.55f, 0.2f)];

    /// <summary>A street lamp at <paramref name="foot"/> whose arm reaches towards <paramref name="towardsRoad"/> (a unit vector).</summary>
    public static void StreetLamp(MapKit kit, Vector3 foot, Vector3 towardsRoad)
    {
        var b = kit.Draw(kit.materials.plain, foot);
        b.Cylinder(foot, foot + Vec3.up * 6f, 0.09f, 6, Pole);
        b.Box(foot + Vec3.up * 0.3f, new Vector3(0.3f, 0.6f, 0.3f), Pole);
        // Yaw that turns the box's long Z axis towards the road: a direction of (1, 0, 0) gives 90
        // degrees. Centred 0.7 out, the 1.4 long arm then starts at the pole.
        var yaw = MathF.Atan2(towardsRoad.X, towardsRoad.Z) * 180f / MathF.PI;
        var rotation = Quat.Euler(0f, yaw, 0f);
        b.Box(foot + Vec3.up * 5.95f + towardsRoad * 0.7f, new Vector3(0.08f, 0.08f, 1.4f), rotation, Pole);
        kit.Draw(kit.materials.glow, foot).Box(foot + Vec3.up * 5.85f + towardsRoad * 1.35f, new Vector3(0.35f, 0.12f, 0.6f), rotation, Lamp);
        kit.Pole(foot, 0.15f, 6f);
    }

    /// <summary>A round-topped low-poly tree; solid trunk.</summary>
    public static void Tree(MapKit kit, Vector3 foot, System.Random rng, float scale = 1f)
    {
        var b = kit.Draw(kit.materials.plain, foot);
        // Height, leaf colour and crown radius are drawn in this order, and reordering them
        // changes a seeded map. At scale 1 the trunk is 2.2 to 3.4 tall.
        var h = (2.2f + (float)rng.NextDouble() * 1.2f) * scale;
        b.Cylinder(foot, foot + Vec3.up * h, 0.16f * scale, 6, Trunk);
        var leaves = Leaves[rng.Next(Leaves.Length)];
        var r = (1.6f + (float)rng.NextDouble() * 0.8f) * scale;
        b.Cone(foot + Vec3.up * (h - 0.4f), r, r * 1.1f, 7, leaves);
        b.Cone(foot + Vec3.up * (h + r * 0.5f), r * 0.8f, r * 1.3f, 7, LowPolyMeshBuilder.Shade(leaves, 1.1f));
        // The solid shape follows the trunk; the crown above it is only drawn.
        kit.Pole(foot, 0.25f * scale, h);
    }

    /// <summary>A park bench turned by <paramref name="yaw"/> degrees; low enough to drive into, so solid.</summary>
    public static void Bench(MapKit kit, Vector3 foot, float yaw)
    {
        var wood = new Color(0.62f, 0.42f, 0.24f);
        var b = kit.Draw(kit.materials.plain, foot);
        var r = Quat.Euler(0f, yaw, 0f);
        Vector3 At(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), r);
        b.Box(At(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), r, wood);
        b.Box(At(0f, 0.75f, -0.22f), new Vector3(1.8f, 0.3f, 0.06f), r, wood);
        foreach (var x in (float[])[-0.75f, 0.75f])
            b.Box(At(x, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), r, Pole);
        // One box, 0.9 high like the top of the backrest (0.75 + 0.15), stands for seat, back and
        // legs together.
        kit.Box(At(0f, 0.45f, 0f), new Vector3(1.8f, 0.9f, 0.55f), yaw);
    }

    /// <summary>A square planter with a tree (plaza cover in a deathmatch).</summary>
    public static void Planter(MapKit kit, Vector3 foot, float size, System.Random rng)
    {
        var stone = new Color(0.78f, 0.72f, 0.64f);
        kit.SolidBox(kit.materials.concrete, foot + Vec3.up * 0.4f, new Vector3(size, 0.8f, size), stone, new Color(0.33f, 0.5f, 0.25f));
        // The tree starts at the top face of the stone box, which is 0.8 tall and centred at 0.4.
        Tree(kit, foot + Vec3.up * 0.8f, rng, 1.3f);
    }

    /// <summary>Boxes on a roof: air conditioners, a stair house, sometimes a water tank.</summary>
    public static void Rooftop(MapKit kit, Area roof, float y, System.Random rng)
    {
        // Small roofs leave before any random draw, so they do not advance the generator.
        if (roof.width < 8f || roof.depth < 8f)
            return;
        var b = kit.Draw(kit.materials.plain, new Vector3(roof.centre.X, y, roof.centre.Y));
        var grey = new Color(0.62f, 0.62f, 0.6f);
        // The upper bound is exclusive: one to three boxes.
        var n = rng.Next(1, 4);
        for (var i = 0; i < n; i++)
        {
            // Centres keep 2 from the roof's edge, so a 1.6 wide box ends at least 1.2 inside it.
            var x = roof.x0 + 2f + (float)rng.NextDouble() * (roof.width - 4f);
            var z = roof.z0 + 2f + (float)rng.NextDouble() * (roof.depth - 4f);
            b.Box(new Vector3(x, y + 0.6f, z), new Vector3(1.6f, 1.2f, 1.2f), grey);
        }
        if (rng.NextDouble() < 0.3)
        {
            // The tank hangs from 1.6 to 3.6 above the roof, on four legs 1.6 tall.
            var c = new Vector3(roof.x0 + roof.width * 0.3f, y, roof.z0 + roof.depth * 0.7f);
            b.Cylinder(c + Vec3.up * 1.6f, c + Vec3.up * 3.6f, 1.1f, 8, new Color(0.5f, 0.38f, 0.28f), new Color(0.4f, 0.3f, 0.22f));
            foreach (var (dx, dz) in (ValueTuple<float, float>[])[(-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f)])
                b.Box(c + new Vector3(dx, 0.8f, dz), new Vector3(0.12f, 1.6f, 0.12f), Pole);
        }
    }
}
