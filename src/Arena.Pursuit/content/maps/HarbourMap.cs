/*
 * Builds the harbour scene in one pass: ground and skyline, blocks, quay, ramps, then markers, all
 * through one MapKit. The steps share a seeded random generator, so their order, and the number of
 * draws in each, decides every later colour and height. They also share the list of blind aisles,
 * which the container yards fill and Markers reads, so Blocks has to run first. Markers closes the
 * build by finishing the kit and creating the view. Segments, FreeSpawns and PickupSpots work from
 * the layout and their arguments alone and can be called without building anything.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Content.Maps;

/// <summary>Builds the scene "mpOld" from <see cref="HarbourLayout"/>: concrete yards and asphalt roads, warehouses,
/// container stacks with blind aisles, a tank farm, the quay with gantry cranes and piers over the water, the
/// match's markers, the navigation mesh, light and camera.</summary>
internal sealed class HarbourMap
{
    private static readonly Color[] ContainerColors =
    [
        new(0.72f, 0.26f, 0.2f), new(0.2f, 0.38f, 0.62f), new(0.22f, 0.52f, 0.36f), new(0.86f, 0.66f, 0.2f),
        new(0.62f, 0.62f, 0.64f), new(0.9f, 0.9f, 0.88f), new(0.55f, 0.3f, 0.5f), new(0.85f, 0.45f, 0.2f),
    ];

    private static readonly Color[] WarehouseColors =
        [new(0.74f, 0.8f, 0.84f), new(0.86f, 0.8f, 0.68f), new(0.76f, 0.82f, 0.72f), new(0.84f, 0.74f, 0.72f)];

    private static readonly Color Yard = new(0.8f, 0.78f, 0.75f), CraneColor = new(0.9f, 0.42f, 0.14f);

    /// <summary>
    /// Collects the scene's drawn geometry, solid boxes and navigation data until Markers calls
    /// Finish.
    /// </summary>
    private readonly MapKit kit = new(MapScenes.Harbour);
    /// <summary>
    /// The fixed seed makes each build come out the same. An extra draw anywhere shifts the results
    /// of all draws after it, including container stack heights, which change what a car can see
    /// over.
    /// </summary>
    private readonly System.Random rng = new(HarbourLayout.Seed);
    /// <summary>
    /// One point per blind aisle, added by Containers and used as pickup spots by Markers.
    /// </summary>
    private readonly List<Vector3> deadEnds = [];

    public static void Build() => new HarbourMap().BuildScene();

    /// <summary>
    /// Ground comes first and draws the skyline's random numbers, so even the distant buildings
    /// affect the colours and stack heights in the yards.
    /// </summary>
    private void BuildScene()
    {
        MapLook.Apply(-50f, new Color(0.82f, 0.84f, 0.84f), 80f, 380f);
        Ground();
        Blocks();
        Quay();
        foreach (var ramp in HarbourLayout.Ramps)
            kit.AddRamp(ramp, new Color(0.85f, 0.7f, 0.2f));
        Markers();
    }

    private void Ground()
    {
        var m = kit.materials;
        var h = HarbourLayout.Half;
        var q = HarbourLayout.QuayEdge;
        // One slab from z = -190 to the quay edge at 90, with its top at 0. It reaches 30 m past
        // the yard on the three land sides and ends exactly at the water.
        kit.Box(new Vector3(0f, -1.5f, (q - h - 30f) / 2), new Vector3(2 * h + 60f, 3f, q + h + 30f));
        foreach (var pier in HarbourLayout.Piers)
        {
            // Piers lie north of the main slab and of the yard's walkable rectangle, so each needs
            // its own ground and its own walkable surface.
            kit.Box(new Vector3(pier.centre.X, -1.5f, pier.centre.Y), new Vector3(pier.width, 3f, pier.depth));
            kit.Flat(m.concrete, pier, 0f, Yard, true);
        }
        // Concrete only between the roads: coplanar layers would fight in the depth buffer from afar.
        var ns = HarbourLayout.NorthSouth;
        var ew = HarbourLayout.EastWest;
        // The blocks between the roads plus the margins outside the outermost ones. Northwards the
        // margin ends at the quay edge, so the last strip is the apron between the quay road and
        // the water.
        var xs = Intervals(ns).Prepend((-h, ns[0].min)).Append((ns[^1].max, h)).ToList();
        var zs = Intervals(ew).Prepend((-h, ew[0].min)).Append((ew[^1].max, q)).ToList();
        foreach (var (x0, x1) in xs)
        {
            foreach (var (z0, z1) in zs)
                kit.Flat(m.concrete, new Area(x0, z0, x1, z1), 0f, Yard, false);
        }
        // The grid above skips the full line of each road, but the asphalt stops short of the
        // yard's rim. These four loops fill the leftover road ends: 4 m at the west, east and
        // south, and the whole apron depth at the north.
        foreach (var e in ew)
            kit.Flat(m.concrete, new Area(-h, e.min, ns[0].min, e.max), 0f, Yard, false);
        foreach (var e in ew)
            kit.Flat(m.concrete, new Area(ns[^1].max, e.min, h, e.max), 0f, Yard, false);
        foreach (var n in ns)
            kit.Flat(m.concrete, new Area(n.min, -h, n.max, ew[0].min), 0f, Yard, false);
        foreach (var n in ns)
            kit.Flat(m.concrete, new Area(n.min, ew[^1].max, n.max, q), 0f, Yard, false);
        foreach (var s in HarbourLayout.NorthSouth)
        {
            // North–south roads end at the quay road's far side instead of running on across the
            // apron.
            kit.Flat(m.asphalt, new Area(s.min, -h + 4f, s.max, HarbourLayout.EastWest[^1].max), 0f, Color.white, true);
            foreach (var (a, b) in Segments(HarbourLayout.EastWest, s.at, HarbourLayout.EastWest[^1].max))
                CityStreets.Lanes(kit, s, a, b, true);
        }
        foreach (var s in HarbourLayout.EastWest)
        {
            kit.Flat(m.asphalt, new Area(-h + 4f, s.min, h - 4f, s.max), 0f, Color.white, true);
            foreach (var (a, b) in Segments(HarbourLayout.NorthSouth, s.at, h - 4f))
                CityStreets.Lanes(kit, s, a, b, false);
        }
        // The whole yard is drivable concrete at road level; the roads are painted onto it.
        kit.nav.AddWalkableRectangle(-h + 4f, -h + 4f, h - 4f, q, 0f);
        // The water starts at the quay edge and runs 80 m past the yard's northern limit and 60 m
        // past its sides. It is laid in 60 m tiles, the last in each direction cut to fit.
        var water = new Area(-h - 60f, q, h + 60f, h + 80f);
        for (var x = water.x0; x < water.x1; x += 60f)
        {
            for (var z = water.z0; z < water.z1; z += 60f)
            {
                var x1 = MathF.Min(x + 60f, water.x1);
                var z1 = MathF.Min(z + 60f, water.z1);
                kit.Draw(m.water, new Vector3(x, 0f, z)).Polygon(Vec3.up, Color.white,
                    new(x, HarbourLayout.WaterLevel, z), new(x1, HarbourLayout.WaterLevel, z), new(x1, HarbourLayout.WaterLevel, z1), new(x, HarbourLayout.WaterLevel, z1));
                // A dark floor 5 m down lies under each water tile, so there is something below
                // the surface other than empty space.
                kit.Draw(m.plain, new Vector3(x, 0f, z)).Polygon(Vec3.up, new Color(0.16f, 0.28f, 0.32f),
                    new(x, -5f, z), new(x1, -5f, z), new(x1, -5f, z1), new(x, -5f, z1));
            }
        }
        const float wall = HarbourLayout.EdgeWallHeight;
        // Inner faces stand at ±160. The north and south walls are 4 m longer at each end to close
        // the corners. The north one stands beyond the pier heads, which end at 138.
        kit.Box(new Vector3(0f, wall / 2, h + 2f), new Vector3(2 * h + 8f, wall, 4f));
        kit.Box(new Vector3(0f, wall / 2, -h - 2f), new Vector3(2 * h + 8f, wall, 4f));
        kit.Box(new Vector3(h + 2f, wall / 2, 0f), new Vector3(4f, wall, 2 * h));
        kit.Box(new Vector3(-h - 2f, wall / 2, 0f), new Vector3(4f, wall, 2 * h));
        // Three sides are fenced, 1 m inside the walls; the north side is left open to the quay.
        Fence(new Vector3(-h + 1f, 0f, -h + 1f), new Vector3(h - 1f, 0f, -h + 1f));
        Fence(new Vector3(-h + 1f, 0f, -h + 1f), new Vector3(-h + 1f, 0f, q - 1f));
        Fence(new Vector3(h - 1f, 0f, -h + 1f), new Vector3(h - 1f, 0f, q - 1f));
        // Skyline makes the first draws from the shared random generator, before any block is
        // filled.
        Skyline();
    }

    /// <summary>The stretches of a road between crossings, as intervals along it.</summary>
    public static IEnumerable<(float from, float to)> Segments(Street[] crossing, float at, float end)
    {
        // Matches the roads' start 4 m inside the yard. A crossing that begins there gives no
        // stretch and just moves the start to its far side.
        var from = -HarbourLayout.Half + 4f;
        foreach (var c in crossing.OrderBy(c => c.min))
        {
            // Gaps of 1 m or less are dropped, and a stretch is clipped to the road's own end when
            // the next crossing lies beyond it.
            if (c.min > from + 1f)
                yield return (from, MathF.Min(c.min, end));
            from = MathF.Max(from, c.max);
        }
        // The part after the last crossing counts too, so a road need not finish at one. With the
        // present layout the last crossing reaches the end and nothing is added.
        if (end > from + 1f)
            yield return (from, end);
    }

    /// <summary>A chain-link fence round the yard (drawn; the edge walls behind it stop the cars).</summary>
    private void Fence(Vector3 a, Vector3 b)
    {
        var d = kit.Draw(kit.materials.plain, (a + b) / 2);
        var length = Vector3.Distance(a, b);
        // The two ends must differ: a zero length would make the direction, and every position
        // built on it, not a number.
        var dir = (b - a) / length;
        var grey = new Color(0.5f, 0.52f, 0.54f);
        for (var s = 0f; s <= length; s += 4f)
            d.Box(a + dir * s + Vec3.up * 1.25f, new Vector3(0.1f, 2.5f, 0.1f), grey);
        var mesh = new Color(0.6f, 0.62f, 0.64f, 1f);
        var n = Vector3.Cross(dir, Vec3.up);
        // The rail is a flat strip from 2.2 to 2.4 m, given once for each facing so that it shows
        // from inside and outside the yard.
        foreach (var side in (float[])[1f, -1f])
            d.Polygon(n * side, mesh, a + Vec3.up * 2.4f, b + Vec3.up * 2.4f, b + Vec3.up * 2.2f, a + Vec3.up * 2.2f);
    }

    private void Blocks()
    {
        // Five north–south and four east–west roads give four columns and three rows, which must
        // match the size of the layout's block table. A road added without a new row or column
        // there would index past its end.
        var xs = Intervals(HarbourLayout.NorthSouth);
        var zs = Intervals(HarbourLayout.EastWest);
        for (var j = 0; j < zs.Count; j++)
        {
            for (var i = 0; i < xs.Count; i++)
            {
                // The 3 m inset keeps sheds, stacks and lamps back from the road edge.
                var block = new Area(xs[i].Item1, zs[j].Item1, xs[i].Item2, zs[j].Item2).Inset(3f);
                switch (HarbourLayout.Blocks[j, i])
                {
                    case BlockUse.Warehouses:
                        Warehouses(block);
                        break;
                    case BlockUse.Containers:
                        Containers(block, true);
                        break;
                    case BlockUse.Tanks:
                        Tanks(block);
                        break;
                    default:
                        YardLights(block);
                        break;
                }
            }
        }
        // On a pier the stacks start 6 m from the quay and stop 20 m short of the head, which
        // leaves room for the crane's legs and the pickup there. A 24 by 22 m area holds two rows
        // of one stack.
        foreach (var pier in HarbourLayout.Piers)
            Containers(new Area(pier.x0 + 4f, pier.z0 + 6f, pier.x1 - 4f, pier.z1 - 20f), false);
    }

    private static List<(float, float)> Intervals(Street[] streets)
    {
        var result = new List<(float, float)>();
        // Gives the gaps between neighbouring roads, one fewer than there are roads. The roads
        // must be listed in rising order, or a gap comes out negative.
        for (var i = 0; i + 1 < streets.Length; i++)
            result.Add((streets[i].max, streets[i + 1].min));
        return result;
    }

    /// <summary>Two or three long sheds with loading doors, and yard lights along the road side.</summary>
    private void Warehouses(Area block)
    {
        // Sheds run along the block's longer side and are placed next to each other across the
        // shorter one.
        var alongX = block.width >= block.depth;
        var count = 2;
        var gap = 9f;
        var across = alongX ? block.depth : block.width;
        // The width left after the 9 m lane and 2 m at either side, split between the two sheds. A
        // block 58 m across gives 22.5 m each, at 2 to 24.5 and 33.5 to 56.
        var each = (across - gap * (count - 1) - 4f) / count;
        for (var k = 0; k < count; k++)
        {
            var a0 = 2f + k * (each + gap);
            var lot = alongX
                ? new Area(block.x0 + 4f, block.z0 + a0, block.x1 - 4f, block.z0 + a0 + each)
                : new Area(block.x0 + a0, block.z0 + 4f, block.x0 + a0 + each, block.z1 - 4f);
            var wall = WarehouseColors[rng.Next(WarehouseColors.Length)];
            // Four possible heights: 8, 9.5, 11 or 12.5 m, since the upper limit of Next is
            // exclusive.
            var height = 8f + rng.Next(0, 4) * 1.5f;
            kit.Building(lot, 0f, height, kit.materials.metal, wall, new Color(0.55f, 0.57f, 0.6f));
            Doors(lot, height, alongX);
        }
        YardLights(block);
    }

    /// <summary>Roller doors and a stripe along the long walls of a shed.</summary>
    private void Doors(Area lot, float height, bool alongX)
    {
        var d = kit.Draw(kit.materials.plain, new Vector3(lot.centre.X, 0f, lot.centre.Y));
        var door = new Color(0.36f, 0.38f, 0.42f);
        var stripe = new Color(0.85f, 0.62f, 0.16f);
        var length = alongX ? lot.width : lot.depth;
        // Doors are 4 m wide and 10 m apart, and stay at least 4 m from the shed's corners. A shed
        // 12 m long or shorter gets none.
        for (var s = 6f; s < length - 6f; s += 10f)
        {
            foreach (var side in (float[])[0f, 1f])
            {
                // The centre sits half the door's thickness outside the wall, so the door rests
                // against it without sharing its plane. Doors are drawn and add nothing solid; the
                // stripe below is placed the same way.
                var p = alongX
                    ? new Vector3(lot.x0 + s, 2.25f, side == 0f ? lot.z0 - 0.06f : lot.z1 + 0.06f)
                    : new Vector3(side == 0f ? lot.x0 - 0.06f : lot.x1 + 0.06f, 2.25f, lot.z0 + s);
                d.Box(p, alongX ? new Vector3(4f, 4.5f, 0.12f) : new Vector3(0.12f, 4.5f, 4f), door);
            }
        }
        var band = height - 1.2f;
        foreach (var side in (float[])[0f, 1f])
        {
            var p = alongX
                ? new Vector3(lot.centre.X, band, side == 0f ? lot.z0 - 0.05f : lot.z1 + 0.05f)
                : new Vector3(side == 0f ? lot.x0 - 0.05f : lot.x1 + 0.05f, band, lot.centre.Y);
            d.Box(p, alongX ? new Vector3(lot.width, 0.5f, 0.1f) : new Vector3(0.1f, 0.5f, lot.depth), stripe);
        }
    }

    /// <summary>
    /// Rows of container stacks (one to three high) with aisles between them. In each yard two aisles are closed
    /// at the far end by a cross stack: blind aisles, where pickups wait.
    /// </summary>
    private void Containers(Area yard, bool deadEndAisles)
    {
        // A gap between two stacks of a row shorter than a car's diagonal wedges a car that turns in it, nose and tail
        // against the containers, where neither gear nor the reset key gets it out.
        const float length = 12.2f, width = 2.45f, high = 2.6f, aisle = 7f, gap = 6f;
        // A yard with n rows has n - 1 aisles, so one aisle is added to the depth before dividing;
        // columns and gaps work alike. A yard 64 m wide and 68 m deep gets 75 / 14.35, so five
        // rows, and 70 / 18.2, so three columns.
        var rows = (int)((yard.depth + aisle) / (width * 3 + aisle));
        var cols = (int)((yard.width + gap) / (length + gap));
        if (rows < 1 || cols < 1)
            return;
        // Aisle r lies north of row r, so the last aisle is rows - 2. Five rows close aisles 0 and
        // 3, two rows close their single aisle, and with one row the check below finds no aisle to
        // close.
        var blocked = deadEndAisles ? new HashSet<int> { 0, rows - 2 } : [];
        for (var r = 0; r < rows; r++)
        {
            var z0 = yard.z0 + r * (width * 3 + aisle);
            for (var c = 0; c < cols; c++)
            {
                var x0 = yard.x0 + c * (length + gap);
                // One to three high. Stack then draws a colour for each container, so a taller
                // stack also moves the random sequence further on.
                var tiers = 1 + rng.Next(3);
                Stack(new Vector3(x0 + length / 2, 0f, z0 + width * 1.5f), 3, tiers, length, width, high, true);
            }
            if (blocked.Contains(r) && r + 1 < rows)
            {
                // A stack turned across the aisle's east end makes it blind; the pickup sits at its end.
                var az = z0 + width * 3 + aisle / 2;
                // The east face of the last stack: the final column's trailing gap is taken off
                // again.
                var ex = yard.x0 + cols * (length + gap) - gap;
                // Turned across, the stack is 0.62 × 12.2 = 7.56 m long, slightly more than the 7
                // m aisle, so no slit remains on either side. Narrow it below the aisle's width
                // and the aisle is open again.
                Stack(new Vector3(ex - width * 1.5f, 0f, az), 3, 2, length * 0.62f, width, high, false);
                // The pickup lies 4 m in front of the cross stack's west face, in the middle of
                // the aisle.
                deadEnds.Add(new Vector3(ex - width * 3 - 4f, 0f, az));
            }
        }
    }

    /// <summary>A stack of containers <paramref name="wide"/> side by side and <paramref name="tiers"/> high, as one
    /// solid box; along X when <paramref name="alongX"/>, else across.</summary>
    private void Stack(Vector3 foot, int wide, int tiers, float length, float width, float high, bool alongX)
    {
        var d = kit.Draw(kit.materials.metal, foot);
        for (var t = 0; t < tiers; t++)
        {
            for (var w = 0; w < wide; w++)
            {
                // Centres the containers on the foot: three abreast sit at -2.45, 0 and 2.45 m.
                var offset = (w - (wide - 1) / 2f) * width;
                var c = foot + (alongX ? new Vector3(0f, high * (t + 0.5f), offset) : new Vector3(offset, high * (t + 0.5f), 0f));
                // Each drawn container is a little smaller than its slot, so seams show between
                // neighbours. The solid box below uses the full slots and has no cracks to catch a
                // car.
                var size = alongX ? new Vector3(length, high - 0.04f, width - 0.08f) : new Vector3(width - 0.08f, high - 0.04f, length);
                var colour = ContainerColors[rng.Next(ContainerColors.Length)];
                d.Box(c, size, colour, LowPolyMeshBuilder.Shade(colour, 1.08f));
            }
        }
        var total = alongX ? new Vector3(length, high * tiers, width * wide) : new Vector3(width * wide, high * tiers, length);
        var centre = foot + Vec3.up * (high * tiers / 2);
        kit.Box(centre, total);
        // The navigation obstacle is the same box as the solid one; if they drift apart,
        // computer-driven cars plan routes through containers or avoid free ground.
        kit.nav.AddObstacleBox(centre - total / 2, centre + total / 2);
    }

    /// <summary>Storage tanks in a bunded yard: white cylinders with a walkway ring, each solid as its hull.</summary>
    private void Tanks(Area block)
    {
        var m = kit.materials;
        var r = 8f;
        // Centres start 12 m from the block's edge and are 24 m apart, leaving 8 m lanes between
        // tanks. A block 64 by 68 m takes two each way: a third at 60 would need 72 m.
        for (var x = block.x0 + r + 4f; x + r + 4f <= block.x1; x += 2 * r + 8f)
        {
            for (var z = block.z0 + r + 4f; z + r + 4f <= block.z1; z += 2 * r + 8f)
            {
                var h = 9f + rng.Next(0, 3) * 2f;
                var foot = new Vector3(x, 0f, z);
                var d = kit.Draw(m.plain, foot);
                var white = new Color(0.92f, 0.92f, 0.9f);
                d.Cylinder(foot, foot + Vec3.up * h, r, 18, white, new Color(0.7f, 0.72f, 0.72f));
                // The red band at half height stands 8 cm proud of the shell, otherwise the two
                // surfaces would coincide.
                d.Cylinder(foot + Vec3.up * (h * 0.5f), foot + Vec3.up * (h * 0.5f + 0.4f), r + 0.08f, 18, new Color(0.85f, 0.3f, 0.2f));
                d.Cylinder(foot + Vec3.up * h, foot + Vec3.up * (h + 1.2f), r * 0.35f, 10, white, white);
                // The collider has its own plain cylinder without the band and the top fitting.
                // Its vertices already include the tank's position, so the new object is parented
                // to the root and not moved.
                var hull = new LowPolyMeshBuilder();
                hull.Cylinder(foot, foot + Vec3.up * h, r, 18, Color.white, Color.white);
                var mesh = hull.Build("tank hull");
                var go = new GameObject("tank collider") { layer = Layer.level };
                go.transform.SetParent(kit.root.transform, false);
                var mc = go.AddComponent<MeshCollider>();
                mc.convex = true;
                mc.SetTriangles(mesh.vertices, mesh.triangles);
                // For navigation the round tank is a 16 m square, so routes also keep out of the
                // corners beside it.
                kit.nav.AddObstacleBox(foot - new Vector3(r, 0f, r), foot + new Vector3(r, h, r));
            }
        }
        YardLights(block);
    }

    private void YardLights(Area block)
    {
        // Four lamps, 1 m in from the block's corners, each turned towards its middle. The block
        // must be larger than 2 m, or a lamp would stand at the centre with no direction to face.
        foreach (var p in (Vector3[])[new(block.x0 + 1f, 0f, block.z0 + 1f), new(block.x1 - 1f, 0f, block.z0 + 1f), new(block.x0 + 1f, 0f, block.z1 - 1f), new(block.x1 - 1f, 0f, block.z1 - 1f)])
            StreetProps.StreetLamp(kit, p, Vector3.Normalize(new Vector3(block.centre.X - p.X, 0f, block.centre.Y - p.Z)));
    }

    /// <summary>The quay wall and its parapet along the water, with an unseen wall above it as round the yard (open
    /// nowhere: no car goes into the harbour), the cranes, and bollards.</summary>
    private void Quay()
    {
        var m = kit.materials;
        var stone = new Color(0.7f, 0.68f, 0.64f);
        const float parapet = 0.6f, reach = 2f, wall = HarbourLayout.EdgeWallHeight;
        foreach (var (a, b, outward) in HarbourLayout.WaterEdges())
        {
            var centre = (a + b) / 2;
            // Edges run along one axis; the longer extent tells which, and the sizes below swap
            // their X and Z to suit.
            var alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Z - a.Z);
            var len = Vector3.Distance(a, b);
            // Boxes are centred on the edge line, so 0.6 m of extra length gives each end the
            // half-width needed to fill the corner where two edges meet.
            var size = alongX ? new Vector3(len + parapet, 0.7f, parapet) : new Vector3(parapet, 0.7f, len + parapet);
            kit.SolidBox(m.concrete, centre + Vec3.up * 0.35f, size, stone, new Color(0.85f, 0.8f, 0.3f));
            // The quay's drawn face goes from 0 down to -4, well below the water at -1.4, so its
            // lower end is not seen hanging above the surface.
            var face = alongX ? new Vector3(len, 4f, 0.2f) : new Vector3(0.2f, 4f, len);
            kit.Draw(m.concrete, centre).Box(centre + Vec3.down * 2f, face, LowPolyMeshBuilder.Shade(stone, 0.8f));
            // A parapet knee-high is a kerb to a car shoved off a pile-up of police cars: the wall stands on the
            // parapet's land face and reaches out over the water, so nothing gets over and no fast car through.
            var thick = parapet + reach;
            var across = alongX ? new Vector3(len + parapet, wall, thick) : new Vector3(thick, wall, len + parapet);
            // The wall is 2.6 m thick and shifted 1 m outwards, so it spans from 0.3 m inside the
            // edge line, level with the parapet's land face, to 2.3 m beyond it.
            kit.Box(centre + (outward * (thick / 2 - parapet / 2)) + (Vec3.up * (wall / 2)), across);
        }
        foreach (var c in HarbourLayout.Cranes)
            Crane(c);
    }

    /// <summary>A gantry crane: four legs cars drive between, a portal beam, a boom reaching out over the water and
    /// the operator's cab. Only the legs are solid.</summary>
    private void Crane(Vector3 middle)
    {
        var d = kit.Draw(kit.materials.plain, middle);
        const float span = 9f, depth = 5.5f, top = 26f;
        var dark = LowPolyMeshBuilder.Shade(CraneColor, 0.75f);
        foreach (var sx in (float[])[-1f, 1f])
        {
            foreach (var sz in (float[])[-1f, 1f])
            {
                // Legs stand 18 m apart along the quay and 11 m across it. On the apron, with the
                // crane at z = 82, that is 76.5 and 87.5, between the quay road and the water's
                // edge.
                var foot = middle + new Vector3(sx * span, 0f, sz * depth);
                d.Box(foot + Vec3.up * (top / 2), new Vector3(0.9f, top, 0.9f), CraneColor);
                d.Box(foot + Vec3.up * 0.4f, new Vector3(1.6f, 0.8f, 2.2f), new Color(0.25f, 0.25f, 0.27f));
                kit.Box(foot + Vec3.up * (top / 2), new Vector3(1.2f, top, 1.2f));
                // The obstacle is 2 m square around a 1.2 m solid leg, so routes keep some
                // distance from it.
                kit.nav.AddObstacleBox(foot - new Vector3(1f, 0f, 1f), foot + new Vector3(1f, top, 1f));
            }
            d.Box(middle + new Vector3(sx * span, top * 0.55f, 0f), new Vector3(0.6f, 0.6f, depth * 2), dark);
        }
        d.Box(middle + new Vector3(0f, top + 0.8f, 0f), new Vector3(span * 2 + 1.5f, 1.6f, depth * 2 + 1f), CraneColor);
        // The boom is 50 m long and set 8 m forward, reaching from 17 m behind the crane's middle
        // to 33 m in front. From z = 82 its tip is at 115, 25 m past the quay edge.
        d.Box(middle + new Vector3(0f, top + 2.2f, 8f), new Vector3(3f, 1.4f, 50f), CraneColor);
        d.Box(middle + new Vector3(0f, top + 7f, -3f), new Vector3(1.2f, 8f, 1.2f), dark);
        d.Box(middle + new Vector3(0f, top + 0.6f, 14f), new Vector3(2.6f, 2.4f, 3f), new Color(0.9f, 0.9f, 0.86f));
        d.Box(middle + new Vector3(0f, top - 6f, 14f), new Vector3(2f, 0.6f, 2.8f), new Color(0.25f, 0.25f, 0.27f));
    }

    /// <summary>Hills and warehouses beyond the fence, so the yard does not end at the sky.</summary>
    private void Skyline()
    {
        var h = HarbourLayout.Half;
        // Buildings stand side by side, each starting where the last ended, so the row has no
        // holes. They are 18 to 42 m wide and 10 to 31 m high, and the last may run past the
        // yard's corner.
        for (var s = -h - 40f; s < h + 40f;)
        {
            var w = 18f + (float)rng.NextDouble() * 24f;
            var depth = 20f + (float)rng.NextDouble() * 20f;
            var height = 10f + rng.Next(0, 8) * 3f;
            var wall = WarehouseColors[rng.Next(WarehouseColors.Length)];
            // The fronts line up at 4 m behind the yard's limit, the back of the edge wall; the
            // varying depth extends away from the yard.
            kit.Facade(new Area(s, -h - 4f - depth, s + w, -h - 4f), height, rng.NextDouble() < 0.5 ? kit.materials.brick : kit.materials.metal, wall, new Color(0.5f, 0.5f, 0.5f));
            s += w;
        }
        foreach (var side in (float[])[-1f, 1f])
        {
            for (var s = -h; s < HarbourLayout.QuayEdge;)
            {
                var w = 18f + (float)rng.NextDouble() * 24f;
                var depth = 20f + (float)rng.NextDouble() * 20f;
                var height = 10f + rng.Next(0, 8) * 3f;
                var wall = WarehouseColors[rng.Next(WarehouseColors.Length)];
                // An eastern building begins behind the wall and a western one ends there, so both
                // turn a flush front to the yard.
                var x0 = side > 0 ? h + 4f : -h - 4f - depth;
                // The side rows are cut off at the quay edge so that no building stands in the
                // water.
                kit.Facade(new Area(x0, s, x0 + depth, MathF.Min(s + w, HarbourLayout.QuayEdge)), height, kit.materials.brick, wall, new Color(0.5f, 0.5f, 0.5f));
                s += w;
            }
        }
    }

    private void Markers()
    {
        var markers = new MapMarkers(kit.materials);
        markers.AddGame();
        // Checkpoints are numbered from 1 in the loop's driving order.
        for (var i = 0; i < HarbourLayout.Loop.Length; i++)
            markers.AddCheckPoint(i + 1, HarbourLayout.Loop[i]);
        Spawn? first = null;
        for (var k = 0; k < HarbourLayout.GridSlots; k++)
        {
            var row = k / 2;
            var col = k % 2;
            // Cars face east, so later slots have smaller x. Each row is 8 m behind the one
            // before, and the second lane half a row further back: slot 0 is at x = -66, slot 1 at
            // -70 and slot 11 at -110.
            var p = HarbourLayout.GridFront + new Vector3(-row * 8f - col * 4f, 0f, HarbourLayout.GridLanes[col]);
            var spawn = markers.AddSpawn(p, 90f, true);
            // The front slot is kept for the view created at the end, so the grid must have at
            // least one slot.
            first ??= spawn;
        }
        foreach (var (p, heading) in FreeSpawns())
            markers.AddSpawn(p, heading, false);
        var kinds = new[] { ItemEnum.Ammo, ItemEnum.Rocket, ItemEnum.Nitro, ItemEnum.Life };
        var n = 0;
        // Kinds repeat in the order of the spots. Since the four roads crossing each north–south
        // road come in the same order, every crossing on one east–west road gets the same kind;
        // adding a road or a kind changes this pattern.
        foreach (var p in PickupSpots(deadEnds))
            markers.AddItem(p, kinds[n++ % kinds.Length]);
        var h = HarbourLayout.Half;
        markers.AddBounds(new Vector3(-h, -10f, -h), new Vector3(h, 50f, h));
        // All geometry, ramps and obstacles have been handed to the kit by now; anything this
        // class adds must come before this call.
        kit.Finish();
        MapView.Create(first!.transform, kit.materials.plain, 2 * h);
    }

    /// <summary>Free spawn points: the middle of every other road stretch clear of ramps, gates and the grid.</summary>
    public static IEnumerable<(Vector3 position, float heading)> FreeSpawns()
    {
        var candidates = new List<(Vector3, float)>();
        var h = HarbourLayout.Half;
        foreach (var s in HarbourLayout.NorthSouth)
        {
            // A car starts along its road: heading 0 on the north–south roads here, 90 on the
            // east–west ones below. No random draw is involved, so the list is the same on each
            // call.
            foreach (var (a, b) in Segments(HarbourLayout.EastWest, s.at, HarbourLayout.EastWest[^1].max))
                candidates.Add((new Vector3(s.at, 0f, (a + b) / 2), 0f));
        }
        foreach (var s in HarbourLayout.EastWest)
        {
            foreach (var (a, b) in Segments(HarbourLayout.NorthSouth, s.at, h - 4f))
                candidates.Add((new Vector3((a + b) / 2, 0f, s.at), 90f));
        }
        return candidates.Where(c => Clear(c.Item1));
    }

    private static bool Clear(Vector3 p)
    {
        var flat = new Vector2(p.X, p.Z);
        // Keeps 8 m beyond half the ramp's length. The 18 m ramp at x = 50 on the southern road
        // clears 17 m, which rules out the spot at x = 41.
        if (HarbourLayout.Ramps.Any(r => Vector2.Distance(flat, new Vector2(r.center.X, r.center.Z)) < r.length / 2 + 8f))
            return false;
        // A car placed on a gate would start inside a checkpoint. The quay road spot at x = -41 is
        // 1 m from the gate at -40 and is dropped.
        if (HarbourLayout.Loop.Any(g => Vector2.Distance(flat, new Vector2(g.position.X, g.position.Z)) < 10f))
            return false;
        var grid = HarbourLayout.GridFront;
        // The start grid occupies x -110 to -66 on the quay road; this box covers -126 to -60 and
        // 8 m to either side, which leaves room around the first and last car.
        return !(MathF.Abs(p.Z - grid.Z) < 8f && p.X < grid.X + 6f && p.X > grid.X - 60f);
    }

    /// <summary>Pickup spots: every crossing and T-junction, the quay between the cranes, the pier heads and the
    /// blind aisles of the container yards.</summary>
    public static IEnumerable<Vector3> PickupSpots(IEnumerable<Vector3> deadEnds)
    {
        foreach (var s in HarbourLayout.NorthSouth)
        {
            foreach (var e in HarbourLayout.EastWest)
                yield return new Vector3(s.at, 0f, e.at);
        }
        // On the line of the apron cranes at -110, -15 and 110, but clear of their legs, which
        // reach 9 m to each side.
        foreach (var x in (float[])[-62f, 62f, 135f])
            yield return new Vector3(x, 0f, 82f);
        // 10 m from the pier's end and on its centre line, which places the pickup between the
        // legs of the pier's crane.
        foreach (var pier in HarbourLayout.Piers)
            yield return new Vector3(pier.centre.X, 0f, pier.z1 - 10f);
        // Blind aisles come last, so a change in their number leaves the item kinds at the fixed
        // spots as they are.
        foreach (var p in deadEnds)
            yield return p;
    }
}
