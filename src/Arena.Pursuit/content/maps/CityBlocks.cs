/*
 * Fills the land between the streets. Build turns the gaps between streets and canal into
 * rectangles: one that overlaps the park goes to Park, the others lose the plaza's area and go to
 * Block, which lays the slab, calls KerbProps and hands the inner zone to Lots and House. Plaza
 * and Skyline run last. One seeded generator feeds these steps in turn, so the order of calls
 * decides the look of the city. Lots also collects deadEnds, which is complete once Build has
 * returned.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Maps;

/// <summary>
/// The city's blocks: kerbed sidewalk slabs, rows of pastel buildings on lots of 12–22 m (some with an alley, a few
/// of them dead ends), lamps and avenue trees along the kerbs, the park, the plaza's fountain and planters, and the
/// backdrop skyline beyond the edge walls.
/// </summary>
internal sealed class CityBlocks(MapKit kit)
{
    private static readonly Color[] Pastels =
    [
        new(0.93f, 0.80f, 0.66f), new(0.74f, 0.84f, 0.86f), new(0.90f, 0.74f, 0.72f), new(0.80f, 0.86f, 0.72f),
        new(0.94f, 0.89f, 0.70f), new(0.80f, 0.76f, 0.88f), new(0.86f, 0.82f, 0.78f), new(0.72f, 0.80f, 0.74f),
    ];

    private static readonly Color Walk = new(0.96f, 0.94f, 0.9f), KerbEdge = new(0.8f, 0.78f, 0.75f), Roof = new(0.46f, 0.44f, 0.43f);

    /// <summary>Flat roofs seen from above: tar grey, gravel, weathered copper green and terracotta.</summary>
    private static readonly Color[] Roofs =
        [new(0.46f, 0.44f, 0.43f), new(0.62f, 0.6f, 0.56f), new(0.5f, 0.6f, 0.55f), new(0.66f, 0.46f, 0.38f), new(0.55f, 0.52f, 0.48f)];

    /// <summary>
    /// Shared by lots, houses, park and skyline, and passed on to StreetProps. Adding, dropping or
    /// moving a single draw changes everything random that is built after it.
    /// </summary>
    private readonly System.Random rng = new(CityLayout.Seed);

    /// <summary>Ends of the dead-end alleys: pickup spots.</summary>
    public List<Vector3> deadEnds { get; } = [];

    /// <summary>
    /// Run it once per instance: a second call would add the geometry to the kit again and append
    /// more dead ends.
    /// </summary>
    public void Build()
    {
        var xs = Intervals(CityLayout.NorthSouth.Select(s => (s.min, s.max)));
        // The canal counts as a cut like a street, so one row of blocks ends at its south bank (z
        // 120) and the next starts at its north bank (z 132).
        var zs = Intervals(CityLayout.EastWest.Select(s => (s.min, s.max)).Append((CityLayout.Canal.z0, CityLayout.Canal.z1)));
        foreach (var (x0, x1) in xs)
        {
            foreach (var (z0, z1) in zs)
            {
                var block = new Area(x0, z0, x1, z1);
                if (block.Overlaps(CityLayout.Park))
                    Park(block);
                else
                {
                    // The four blocks round the centre lose their inner corner. The one from (8,
                    // 8) to (62.5, 62.5) becomes an L of two pieces: x 44 to 62.5 over the full
                    // depth, and x 8 to 44 with z 44 to 62.5.
                    foreach (var piece in block.Minus(CityLayout.Plaza))
                        Block(piece);
                }
            }
        }
        var c = CityLayout.Canal;
        var ring = CityLayout.NorthSouth;
        // The canal stops at x ±172 but the ring road starts at ±188, so no block covers these 16
        // m strips at its ends; they are paved here.
        kit.Flat(kit.materials.paving, new Area(ring[0].max, c.z0, c.x0, c.z1), 0f, Color.white, true);
        kit.Flat(kit.materials.paving, new Area(c.x1, c.z0, ring[^1].min, c.z1), 0f, Color.white, true);
        Plaza();
        Skyline();
    }

    /// <summary>
    /// Sorts the cuts and returns the gaps between neighbours: (-196, -188) and (-135.5, -128.5)
    /// give (-188, -135.5). The cuts must not overlap, or a gap would come out reversed. Nothing is
    /// returned outside the first and last cut.
    /// </summary>
    private static List<(float, float)> Intervals(IEnumerable<(float min, float max)> cuts)
    {
        var sorted = cuts.OrderBy(c => c.min).ToList();
        var result = new List<(float, float)>();
        for (var i = 0; i + 1 < sorted.Count; i++)
            result.Add((sorted[i].max, sorted[i + 1].min));
        return result;
    }

    private void Block(Area piece)
    {
        kit.Kerbed(kit.materials.sidewalk, piece, CityLayout.KerbHeight, CityLayout.KerbBevel, Walk, KerbEdge);
        var c = CityLayout.Canal;
        // Exact comparison works because Intervals and Minus pass the canal's own edge values
        // through unchanged. A bank side keeps 6 m free of buildings instead of 3 m.
        var south = piece.z0 == c.z1 ? CityLayout.Promenade : CityLayout.Sidewalk;
        var north = piece.z1 == c.z0 ? CityLayout.Promenade : CityLayout.Sidewalk;
        var zone = new Area(piece.x0 + CityLayout.Sidewalk, piece.z0 + south, piece.x1 - CityLayout.Sidewalk, piece.z1 - north);
        // Placed before the size check, so a piece too small for houses still gets its kerb props.
        // It draws from rng for trees, so it must also stay ahead of Lots.
        KerbProps(piece);
        if (zone.isEmpty || zone.width < 8f || zone.depth < 8f)
            return;
        Lots(zone, NearCentre(piece));
    }

    /// <summary>
    /// Either axis is enough, so the taller houses form a cross along both avenues, not a disc. The
    /// centre's Y holds the z coordinate.
    /// </summary>
    private static bool NearCentre(Area a) => MathF.Abs(a.centre.X) < 75f || MathF.Abs(a.centre.Y) < 75f;

    /// <summary>Splits a block's building zone into one or two rows of lots along its long side, leaving out an
    /// alley in some blocks: through both rows, or through the street-side row only (a dead end).</summary>
    private void Lots(Area zone, bool tall)
    {
        var alongX = zone.width >= zone.depth;
        var length = alongX ? zone.width : zone.depth;
        var across = alongX ? zone.depth : zone.width;
        var rows = across >= 28f ? 2 : 1;
        var roll = rng.NextDouble();
        // The second draw happens only when the block gets an alley. Its centre then lies 35 to 65
        // % along the zone.
        var alley = rows == 2 && length > 40f && roll < 0.5 ? 0.35f + (float)rng.NextDouble() * 0.3f : -1f;
        // Reuses the same roll: below 0.32 the alley is a dead end, from 0.32 to 0.5 it runs
        // through both rows.
        var deadEnd = alley > 0f && roll < 0.32;
        const float alleyWidth = 6f;
        for (var row = 0; row < rows; row++)
        {
            var a0 = row * across / rows;
            var a1 = (row + 1) * across / rows;
            // In a dead end only row 0, on the low z or low x side, is opened; the unbroken second
            // row closes the alley.
            var gap = alley > 0f && (!deadEnd || row == 0);
            var g0 = alley * length - alleyWidth / 2;
            var spans = gap ? new[] { (0f, g0), (g0 + alleyWidth, length) } : [(0f, length)];
            foreach (var (s0, s1) in spans)
            {
                for (var s = s0; s < s1 - 0.5f;)
                {
                    var lot = 12f + (float)rng.NextDouble() * 10f;
                    // A remainder under 12 m is merged into the current lot, so no sliver is left
                    // over. In a 46.5 m span, draws of 15 and 20 give lots of 15 and 31.5 m, as
                    // the second would leave just 11.5 m.
                    var e = s1 - (s + lot) < 12f ? s1 : s + lot;
                    var area = alongX
                        ? new Area(zone.x0 + s, zone.z0 + a0, zone.x0 + e, zone.z0 + a1)
                        : new Area(zone.x0 + a0, zone.z0 + s, zone.x0 + a1, zone.z0 + e);
                    House(area, tall);
                    s = e;
                }
            }
            if (gap && deadEnd)
            {
                var mid = alley * length;
                // Three quarters of the way into the row: 17.4 m for a row 23.25 m deep, near the
                // closed end.
                var depth = (a0 + a1) / 2 + across / rows * 0.25f;
                deadEnds.Add(alongX
                    ? new Vector3(zone.x0 + mid, CityLayout.KerbHeight, zone.z0 + depth)
                    : new Vector3(zone.x0 + depth, CityLayout.KerbHeight, zone.z0 + mid));
            }
        }
    }

    private void House(Area lot, bool tall)
    {
        // The upper bound of Next is exclusive: 3 to 8 storeys, and up to 12 near the centre, so
        // heights run from 10.2 m to 37.2 m.
        var storeys = rng.Next(3, 9) + (tall ? rng.Next(0, 5) : 0);
        var height = storeys * 3f + 1.2f;
        var brick = rng.NextDouble() < 0.3;
        var wall = Pastels[rng.Next(Pastels.Length)];
        if (brick)
            wall = Color.Lerp(wall, Color.white, 0.6f);
        kit.Building(lot, CityLayout.KerbHeight, height, brick ? kit.materials.brick : kit.materials.plaster, wall, Roofs[rng.Next(Roofs.Length)]);
        StreetProps.Rooftop(kit, lot.Inset(1f), CityLayout.KerbHeight + height + 0.6f, rng);
    }

    /// <summary>Lamps along every kerb of a block that faces a street, trees too where it faces an avenue; none near
    /// corners (turning cars cut them) or under a checkpoint arch.</summary>
    private void KerbProps(Area a)
    {
        var y = CityLayout.KerbHeight;
        var c = CityLayout.Canal;
        var edges = new List<(Vector3 from, Vector3 to, Vector3 road, bool avenue)>();
        // The sides on the canal are left out, since they face water and not a road. The road
        // vector points outwards from the block.
        if (a.z0 != c.z1)
            edges.Add((new(a.x0, y, a.z0 + 0.7f), new(a.x1, y, a.z0 + 0.7f), -Vector3.UnitZ, FacesAvenue(a.z0, CityLayout.EastWest)));
        if (a.z1 != c.z0)
            edges.Add((new(a.x0, y, a.z1 - 0.7f), new(a.x1, y, a.z1 - 0.7f), Vector3.UnitZ, FacesAvenue(a.z1, CityLayout.EastWest)));
        edges.Add((new(a.x0 + 0.7f, y, a.z0), new(a.x0 + 0.7f, y, a.z1), -Vector3.UnitX, FacesAvenue(a.x0, CityLayout.NorthSouth)));
        edges.Add((new(a.x1 - 0.7f, y, a.z0), new(a.x1 - 0.7f, y, a.z1), Vector3.UnitX, FacesAvenue(a.x1, CityLayout.NorthSouth)));
        foreach (var (from, to, road, avenue) in edges)
        {
            var length = Vector3.Distance(from, to);
            if (length < 20f)
                continue;
            var dir = (to - from) / length;
            // Spreads count + 1 lamps evenly between 8 m from either corner, less than 28 m apart.
            // An edge of 52.5 m gives count 2 and step 18.25, so lamps at 8, 26.25 and 44.5 m.
            var count = (int)((length - 16f) / 28f) + 1;
            var step = (length - 16f) / Math.Max(count, 1);
            for (var i = 0; i <= count; i++)
            {
                var d = 8f + i * step;
                if (d > length - 8f)
                    break;
                var p = from + dir * d;
                // Skipping a lamp also skips the tree that would follow it.
                if (NearGate(p))
                    continue;
                StreetProps.StreetLamp(kit, p, road);
                // Trees stand halfway to the next lamp and 1.1 m further from the road. The last
                // lamp has no tree after it.
                if (avenue && d + step / 2 < length - 8f)
                    StreetProps.Tree(kit, from + dir * (d + step / 2) - road * 1.1f, rng);
            }
        }
    }

    private static bool FacesAvenue(float edge, Street[] streets) =>
        streets.Any(s => s.avenue && (MathF.Abs(s.min - edge) < 0.01f || MathF.Abs(s.max - edge) < 0.01f));

    /// <summary>
    /// Measured on the ground plane. A 16 m gate clears a radius of 14 m, a 7 m gate 9.5 m.
    /// </summary>
    private static bool NearGate(Vector3 p) =>
        CityLayout.Loop.Any(g => Vector2.Distance(new Vector2(g.position.X, g.position.Z), new Vector2(p.X, p.Z)) < g.width / 2 + 6f);

    /// <summary>The park: a lawn on a kerbed slab, trees in loose clumps, benches, and a clear lane through the
    /// middle for the grass ramp.</summary>
    private void Park(Area a)
    {
        var m = kit.materials;
        kit.Kerbed(m.sidewalk, a, CityLayout.KerbHeight, CityLayout.KerbBevel, Walk, KerbEdge);
        var lawn = a.Inset(CityLayout.Sidewalk);
        // Raised 1 cm so the grass does not flicker against the slab's top.
        kit.Flat(m.grass, lawn, CityLayout.KerbHeight + 0.01f, Color.white, false);
        KerbProps(a);
        // First throws if no ramp in the layout has its centre on the lawn, so moving the park or
        // its ramp must keep the two together.
        var ramp = CityLayout.Ramps.First(r => lawn.Contains(r.center.X, r.center.Z));
        var y = CityLayout.KerbHeight;
        for (var x = lawn.x0 + 4f; x < lawn.x1 - 3f; x += 7f)
        {
            for (var z = lawn.z0 + 4f; z < lawn.z1 - 3f; z += 7f)
            {
                var p = new Vector3(x + (float)rng.NextDouble() * 3f - 1.5f, y, z + (float)rng.NextDouble() * 3f - 1.5f);
                // Keeps 8 m clear on both sides of the ramp's centre line, then drops 45 % of the
                // other grid points. Inside the lane the second test draws nothing from rng.
                if (MathF.Abs(p.Z - ramp.center.Z) < 8f || rng.NextDouble() < 0.45)
                    continue;
                StreetProps.Tree(kit, p, rng, 1.2f);
            }
        }
        kit.AddRamp(ramp, new Color(0.42f, 0.6f, 0.3f));
        foreach (var dx in (float[])[-20f, -8f, 8f, 20f])
            StreetProps.Bench(kit, new Vector3(a.centre.X + dx, y, lawn.z0 + 1.5f), 0f);
    }

    /// <summary>The fountain in the middle of the plaza, planters with trees in its corners, benches and lamps.</summary>
    private void Plaza()
    {
        var m = kit.materials;
        var stone = new Color(0.84f, 0.8f, 0.72f);
        var r = CityLayout.FountainRadius;
        var d = kit.Draw(m.concrete, Vector3.Zero);
        d.Cylinder(Vector3.Zero, Vec3.up * 0.8f, r, 20, stone, LowPolyMeshBuilder.Shade(stone, 1.05f));
        d.Cylinder(Vec3.up * 0.8f, Vec3.up * 3.2f, 1f, 10, stone, stone);
        d.Cylinder(Vec3.up * 3.2f, Vec3.up * 3.6f, 2.6f, 14, stone, stone);
        d.Cylinder(Vec3.up * 3.6f, Vec3.up * 6.5f, 0.5f, 8, new Color(0.55f, 0.62f, 0.58f), new Color(0.6f, 0.68f, 0.62f));
        // The water tops out 2 cm above the 0.8 m basin and is half a metre narrower, which leaves
        // a stone rim.
        kit.Draw(m.water, Vector3.Zero).Cylinder(Vec3.up * 0.6f, Vec3.up * 0.82f, r - 0.5f, 20, Color.white, Color.white);
        var hull = new LowPolyMeshBuilder();
        // One plain cylinder up to the top of the bowl stands in for the detailed shape in
        // collisions; the thin spire above 3.6 m is not covered.
        hull.Cylinder(Vector3.Zero, Vec3.up * 3.6f, r, 20, Color.white, Color.white);
        var mesh = hull.Build("fountain hull");
        var go = new GameObject("fountain collider") { layer = Layer.level };
        var mc = go.AddComponent<MeshCollider>();
        mc.convex = true;
        mc.SetTriangles(mesh.vertices, mesh.triangles);
        kit.nav.AddObstacleBox(new Vector3(-r, -1f, -r), new Vector3(r, 4f, r));
        foreach (var sx in (float[])[-1f, 1f])
        {
            foreach (var sz in (float[])[-1f, 1f])
            {
                StreetProps.Planter(kit, new Vector3(sx * 30f, 0f, sz * 30f), 6f, rng);
                StreetProps.Bench(kit, new Vector3(sx * 30f, 0f, sz * 25.5f), sz > 0 ? 180f : 0f);
                StreetProps.StreetLamp(kit, new Vector3(sx * 41f, 0f, sz * 41f), Vector3.Normalize(new Vector3(-sx, 0f, -sz)));
            }
        }
    }

    /// <summary>Tall blocks just outside the edge walls, so the city seems to go on past the playing area.</summary>
    private void Skyline()
    {
        var h = CityLayout.Half;
        foreach (var side in Enumerable.Range(0, 4))
        {
            // The north and south rows run 30 m past the walls to fill the corners; the east and
            // west rows stop at ±200.
            var reach = side < 2 ? h + 30f : h;
            for (var s = -reach; s < reach;)
            {
                var w = 14f + (float)rng.NextDouble() * 16f;
                var depth = 18f + (float)rng.NextDouble() * 14f;
                var lot = side switch
                {
                    0 => new Area(s, h, s + w, h + depth),
                    1 => new Area(s, -h - depth, s + w, -h),
                    2 => new Area(h, s, h + depth, s + w),
                    _ => new Area(-h - depth, s, -h, s + w),
                };
                var wall = Pastels[rng.Next(Pastels.Length)];
                var height = 14f + rng.Next(0, 9) * 3f;
                kit.Facade(lot, height, rng.NextDouble() < 0.3 ? kit.materials.brick : kit.materials.plaster, wall, Roof);
                // Buildings stand edge to edge. The last one is not trimmed, so it may run past
                // the end of its row.
                s += w;
            }
        }
    }
}
