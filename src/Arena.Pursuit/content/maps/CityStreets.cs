/*
 * Lays the city's ground through the MapKit it is given and keeps no state of its own. Build
 * starts with asphalt and plaza paving at height 0, cut by StreetPieces so that neither covers the
 * other or the canal, then adds paint, ground slabs, the canal and the world's edge. Paint follows
 * the intervals from Segments, which makes the same cuts along a street's length, so a change to
 * the plaza or canal reaches both. Lanes also serves the harbour map, which passes intervals it
 * works out itself.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Maps;

/// <summary>
/// The city's ground: asphalt streets with lane paint and zebra crossings, the ground slabs, the canal with its
/// walls, water, slipways and bridges, and the walls at the edge of the world.
/// </summary>
internal static class CityStreets
{
    /// <summary>
    /// Height of the paint above asphalt lying at 0; the 12 mm keep the two layers from sharing a
    /// plane and flickering.
    /// </summary>
    private const float Paint = 0.012f;
    private static readonly Color White = new(0.95f, 0.95f, 0.92f), Yellow = new(0.95f, 0.78f, 0.22f);

    public static void Build(MapKit kit)
    {
        var m = kit.materials;
        // Streets end at ±196, where Edge begins its 4 m sidewalk strip. Segments starts at the
        // same -196, so these three fours have to change together.
        var end = CityLayout.Half - 4f;
        foreach (var s in CityLayout.NorthSouth)
        {
            foreach (var piece in StreetPieces(new Area(s.min, -end, s.max, end), s.at))
                kit.Flat(m.asphalt, piece, 0f, Color.white, true);
        }
        foreach (var s in CityLayout.EastWest)
        {
            // NaN marks a street with no north–south position, which skips the canal cut. That
            // fits the layout: the canal lies at z 120 to 132, between the streets at 66 and 192.
            foreach (var piece in StreetPieces(new Area(-end, s.min, end, s.max), float.NaN))
                kit.Flat(m.asphalt, piece, 0f, Color.white, true);
        }
        kit.Flat(m.paving, CityLayout.Plaza, 0f, Color.white, true);
        Markings(kit);
        GroundSlabs(kit);
        Canal(kit);
        Edge(kit);
    }

    /// <summary>A street's rectangle without the plaza and the canal (bridged streets get their deck elsewhere).</summary>
    private static IEnumerable<Area> StreetPieces(Area street, float northSouthAt)
    {
        // A street clear of the plaza comes back whole. The 16 m avenue lies inside the plaza's 88
        // m width, so its side strips have negative width and are dropped, leaving z -196 to -44
        // and 44 to 196.
        foreach (var a in street.Minus(CityLayout.Plaza))
        {
            // The canal ends at x ±172, so the ring streets at ±192 pass its ends on solid ground
            // and stay uncut.
            var crossesCanal = !float.IsNaN(northSouthAt) && northSouthAt > CityLayout.Canal.x0 && northSouthAt < CityLayout.Canal.x1;
            if (!crossesCanal)
            {
                yield return a;
                continue;
            }
            // The hole is 1 m wider than the street on both sides, so the strips beside it come
            // out empty and just the two banks remain. The street at x = 66 leaves z -196 to 120
            // and 132 to 196.
            foreach (var b in a.Minus(new Area(a.x0 - 1f, CityLayout.Canal.z0, a.x1 + 1f, CityLayout.Canal.z1)))
                yield return b;
        }
    }

    /// <summary>The stretches of a street between crossings (and clear of the plaza and the canal), as intervals
    /// along it: these get the lane paint and a zebra crossing at each end.</summary>
    public static IEnumerable<(float from, float to)> Segments(Street[] crossing, bool northSouth, float at)
    {
        var cuts = crossing.Select(c => (c.min, c.max)).ToList();
        // Of the streets in the layout this catches the two avenues at 0; the next ones, at ±66,
        // pass outside the plaza's 44.
        if (MathF.Abs(at) < CityLayout.Plaza.x1)
            cuts.Add((CityLayout.Plaza.z0, CityLayout.Plaza.z1));
        // On the jump street the cut starts 14 m early, at z = 106, because the kicker ramp is 13
        // m long and ends at the canal's edge at 120; paint would otherwise run under it.
        if (northSouth)
            cuts.Add((CityLayout.Canal.z0 - (at == CityLayout.JumpStreet ? 14f : 0f), CityLayout.Canal.z1));
        // The sweep below moves in one direction, so the cuts must be ordered by their start.
        cuts.Sort();
        var from = -CityLayout.Half + 4f;
        foreach (var (min, max) in cuts)
        {
            // A stretch is returned when a cut begins more than 1 m ahead. Nothing is returned
            // after the last cut, so the crossing streets must include one at the far end, as the
            // ring street at 192 does.
            if (min > from + 1f)
                yield return (from, min);
            // Max handles a cut lying inside an earlier one: after the plaza's -44 to 44, the
            // crossing avenue's cut must not pull the start back to its own edge.
            from = MathF.Max(from, max);
        }
    }

    private static void Markings(MapKit kit)
    {
        foreach (var s in CityLayout.NorthSouth)
        {
            foreach (var (a, b) in Segments(CityLayout.EastWest, true, s.at))
                Lanes(kit, s, a, b, true);
        }
        foreach (var s in CityLayout.EastWest)
        {
            foreach (var (a, b) in Segments(CityLayout.NorthSouth, false, s.at))
                Lanes(kit, s, a, b, false);
        }
        // The roundabout's ring and give-way lines round the fountain.
        var p = kit.Draw(kit.materials.paint, Vector3.Zero);
        const int sides = 36;
        foreach (var r in (float[])[CityLayout.FountainRadius + 1.2f, 24f])
        {
            // The inner ring takes all 36 sides and is solid. The ring at 24 m takes every second
            // one, giving 18 dashes of 10° with equal gaps.
            for (var i = 0; i < sides; i += r > 20f ? 2 : 1)
            {
                var a0 = MathF.PI * 2 * i / sides;
                var a1 = MathF.PI * 2 * (i + 1) / sides;
                Vector3 P(float a, float rr) => new(MathF.Cos(a) * rr, Paint, MathF.Sin(a) * rr);
                p.Polygon(Vec3.up, White, P(a0, r), P(a1, r), P(a1, r + 0.25f), P(a0, r + 0.25f));
            }
        }
    }

    /// <summary>Lane paint on one stretch: a dashed centre line (a double yellow median on avenues, with dashed lane
    /// lines), solid edge lines, and zebra stripes and a stop line at both ends.</summary>
    public static void Lanes(MapKit kit, Street s, float from, float to, bool northSouth)
    {
        var along = new List<(float offset, float width, bool dashed, Color color)>();
        if (s.avenue)
        {
            along.AddRange([(-0.35f, 0.15f, false, Yellow), (0.35f, 0.15f, false, Yellow), (-4.5f, 0.12f, true, White), (4.5f, 0.12f, true, White)]);
            along.AddRange([(-s.width / 2 + 0.4f, 0.15f, false, White), (s.width / 2 - 0.4f, 0.15f, false, White)]);
        }
        else
            along.Add((0f, 0.13f, true, White));
        var length = to - from;
        // Each end needs 5 m for its zebra and stop line, so a stretch under 12 m stays bare
        // rather than have the two ends crowd each other.
        if (length < 12f)
            return;
        var inner0 = from + 5f;
        var inner1 = to - 5f;
        foreach (var (offset, width, dashed, color) in along)
        {
            if (!dashed)
            {
                Stripe(kit, northSouth, s.at + offset, inner0, inner1, width, color);
                continue;
            }
            // Dashes are 3 m long with 5 m gaps, and one that would pass the inner end is left
            // out. A stretch from 0 to 40 has inner ends 5 and 35 and gets dashes at 6, 14, 22 and
            // 30.
            for (var d = inner0 + 1f; d + 3f < inner1; d += 8f)
                Stripe(kit, northSouth, s.at + offset, d, d + 3f, width, color);
        }
        foreach (var (edge, dir) in (ValueTuple<float, float>[])[(from, 1f), (to, -1f)])
        {
            // Bars are 0.5 m wide with 0.6 m between them; x is a bar's near edge, hence the 0.25
            // to reach its middle. A 7 m street gets six.
            for (var x = s.min + 0.6f; x + 0.5f < s.max - 0.3f; x += 1.1f)
                Stripe(kit, northSouth, x + 0.25f, edge + dir * 1f, edge + dir * 3.6f, 0.5f, White);
            Stripe(kit, northSouth, s.at, edge + dir * 4.3f, edge + dir * 4.6f, s.width - 0.8f, White);
        }
    }

    private static void Stripe(MapKit kit, bool northSouth, float across, float a, float b, float width, Color color)
    {
        // At the far end of a stretch the offsets run backwards and a is larger than b; sorting
        // them keeps the area's depth or width positive.
        var (lo, hi) = (MathF.Min(a, b), MathF.Max(a, b));
        var area = northSouth ? new Area(across - width / 2, lo, across + width / 2, hi) : new Area(lo, across - width / 2, hi, across + width / 2);
        var c = new Vector3(area.centre.X, Paint, area.centre.Y);
        kit.Draw(kit.materials.paint, c).Polygon(Vec3.up, color,
            new(area.x0, Paint, area.z0), new(area.x1, Paint, area.z0), new(area.x1, Paint, area.z1), new(area.x0, Paint, area.z1));
    }

    /// <summary>The solid ground: four boxes round the canal's water, three metres thick so their faces are its walls.</summary>
    private static void GroundSlabs(MapKit kit)
    {
        // The ground reaches 30 m past the edge walls' inner faces, so the walls stand on it.
        var h = CityLayout.Half + 30f;
        var c = CityLayout.Canal;
        Slab(kit, new Area(-h, -h, h, c.z0));
        Slab(kit, new Area(-h, c.z1, h, h));
        Slab(kit, new Area(-h, c.z0, c.x0, c.z1));
        Slab(kit, new Area(c.x1, c.z0, h, c.z1));
    }

    /// <summary>
    /// Centred at -1.5 and 3 m thick, a slab has its top at street level and its underside at -3,
    /// below the canal's floor at -2.2, so no opening is left under the walls.
    /// </summary>
    private static void Slab(MapKit kit, Area a) =>
        kit.Box(new Vector3(a.centre.X, -1.5f, a.centre.Y), new Vector3(a.width, 3f, a.depth));

    private static void Canal(MapKit kit)
    {
        var m = kit.materials;
        var c = CityLayout.Canal;
        var floor = CityLayout.CanalFloor;
        // Where the level bed meets the slipways: 172 - 22 = 150. Both this half-length and the
        // mirroring below rely on the canal being centred on x = 0.
        var flatEnd = c.x1 - CityLayout.SlipwayLength;
        var wall = new Color(0.7f, 0.68f, 0.64f);
        var bed = new Color(0.45f, 0.47f, 0.42f);
        kit.Box(new Vector3(0f, floor - 0.5f, (c.z0 + c.z1) / 2), new Vector3(flatEnd * 2, 1f, c.depth));
        // The bed and its slipways are on the navigation mesh: a car that lands in the water finds its way out
        // along the canal and up a slipway, as a driver would, rather than pressing against the wall.
        kit.Flat(m.concrete, new Area(-flatEnd, c.z0, flatEnd, c.z1), floor, bed, true);
        foreach (var s in (float[])[-1f, 1f])
        {
            Vector3 P(float x, float y, float z) => new(s * x, y, z);
            kit.nav.AddWalkable([P(flatEnd, floor, c.z0), P(c.x1, 0f, c.z0), P(c.x1, 0f, c.z1), P(flatEnd, floor, c.z1)], [0, 1, 2, 0, 2, 3]);
            foreach (var b in (LowPolyMeshBuilder[])[kit.Draw(m.concrete, P(flatEnd + 10f, floor, c.z0)), kit.solid])
            {
                // The slope rises 2.2 m over 22 m, and (-2.2, 22) is perpendicular to (22, 2.2);
                // the sign of s turns the normal for the western end. The polygon goes to both
                // builders so that the drawn and the solid slope agree.
                b.Polygon(new Vector3(s * floor, CityLayout.SlipwayLength, 0f), bed, P(flatEnd, floor, c.z0), P(c.x1, 0f, c.z0), P(c.x1, 0f, c.z1), P(flatEnd, floor, c.z1));
            }
            // Side walls of the slipway, down to where it meets the floor.
            var d = kit.Draw(m.concrete, P(flatEnd + 10f, floor, c.z0));
            d.Polygon(Vector3.UnitZ, wall, P(flatEnd, floor, c.z0), P(c.x1, 0f, c.z0), P(flatEnd, 0f, c.z0));
            d.Polygon(-Vector3.UnitZ, wall, P(flatEnd, floor, c.z1), P(c.x1, 0f, c.z1), P(flatEnd, 0f, c.z1));
        }
        for (var x = -flatEnd; x < flatEnd; x += 50f)
        {
            var x1 = MathF.Min(x + 50f, flatEnd);
            var d = kit.Draw(m.concrete, new Vector3((x + x1) / 2, 0f, c.z0));
            d.Polygon(Vector3.UnitZ, wall, new(x, floor, c.z0), new(x1, floor, c.z0), new(x1, 0f, c.z0), new(x, 0f, c.z0));
            d.Polygon(-Vector3.UnitZ, wall, new(x, floor, c.z1), new(x1, floor, c.z1), new(x1, 0f, c.z1), new(x, 0f, c.z1));
        }
        // The water spans the full canal, slipways included. It lies 0.5 m above the bed and the
        // slope climbs 1 in 10, so the slipway breaks the surface 5 m up and hides the rest of the
        // sheet.
        for (var x = c.x0; x < c.x1; x += 50f)
        {
            var x1 = MathF.Min(x + 50f, c.x1);
            kit.Draw(m.water, new Vector3((x + x1) / 2, 0f, c.z0)).Polygon(Vec3.up, Color.white,
                new(x, CityLayout.WaterLevel, c.z0), new(x1, CityLayout.WaterLevel, c.z0), new(x1, CityLayout.WaterLevel, c.z1), new(x, CityLayout.WaterLevel, c.z1));
        }
        foreach (var s in CityLayout.NorthSouth)
        {
            // The ring streets lie beyond the canal's ends and need no deck. The jump street is
            // found by exact comparison, so its entry in the street list and the constant must be
            // the same number.
            if (s.at > c.x0 && s.at < c.x1 && s.at != CityLayout.JumpStreet)
                Bridge(kit, s);
        }
        Railings(kit);
    }

    /// <summary>A flat bridge deck at street level, its underside and beams, and a parapet on each side.</summary>
    private static void Bridge(MapKit kit, Street s)
    {
        var m = kit.materials;
        var c = CityLayout.Canal;
        // The deck is 1 m wider than the street on each side; the half-metre parapets stand on the
        // outer half of those strips.
        var deck = new Area(s.min - 1f, c.z0, s.max + 1f, c.z1);
        kit.Flat(m.asphalt, new Area(s.min, c.z0, s.max, c.z1), 0f, Color.white, true);
        kit.Flat(m.sidewalk, new Area(deck.x0, c.z0, s.min, c.z1), 0f, Color.white, false);
        kit.Flat(m.sidewalk, new Area(s.max, c.z0, deck.x1, c.z1), 0f, Color.white, false);
        var stone = new Color(0.78f, 0.74f, 0.66f);
        var d = kit.Draw(m.concrete, new Vector3(s.at, 0f, c.z0));
        d.Box(new Vector3(s.at, -0.35f, (c.z0 + c.z1) / 2), new Vector3(deck.width, 0.7f, c.depth), stone);
        // The solid box repeats the drawn one. With its top at 0 and its underside at -0.7, it
        // leaves 1.5 m above the bed.
        kit.Box(new Vector3(s.at, -0.35f, (c.z0 + c.z1) / 2), new Vector3(deck.width, 0.7f, c.depth));
        foreach (var x in (float[])[deck.x0 + 0.25f, deck.x1 - 0.25f])
            kit.SolidBox(m.concrete, new Vector3(x, 0.5f, (c.z0 + c.z1) / 2), new Vector3(0.5f, 1f, c.depth + 1f), stone, LowPolyMeshBuilder.Shade(stone, 1.1f));
    }

    /// <summary>Iron railings along both canal banks, open where streets cross and at the jump.</summary>
    private static void Railings(MapKit kit)
    {
        var c = CityLayout.Canal;
        var iron = new Color(0.2f, 0.24f, 0.26f);
        // Each opening is 1 m wider than its street on both sides, the same margin as the bridge
        // deck, so the railings stop where the parapets stand. Sorting by the opening's start lets
        // the loop below walk eastwards.
        var gaps = CityLayout.NorthSouth.Select(s => (s.min - 1f, s.max + 1f)).OrderBy(g => g.Item1).ToList();
        var x = c.x0 + CityLayout.SlipwayLength;
        var ends = new List<(float, float)>();
        foreach (var (g0, g1) in gaps.Append((c.x1 - CityLayout.SlipwayLength, float.MaxValue)))
        {
            if (g0 > x + 2f)
                ends.Add((x, g0));
            // Max keeps an opening west of the starting point, such as the ring street's, from
            // moving the start back.
            x = MathF.Max(x, g1);
        }
        foreach (var z in (float[])[c.z0 - 0.15f, c.z1 + 0.15f])
        {
            foreach (var (a, b) in ends)
            {
                var centre = new Vector3((a + b) / 2, 0.55f, z);
                kit.SolidBox(kit.materials.plain, centre, new Vector3(b - a, 0.08f, 0.12f), iron);
                for (var px = a; px <= b; px += 2f)
                    kit.Draw(kit.materials.plain, centre).Box(new Vector3(px, 0.3f, z), new Vector3(0.07f, 0.55f, 0.07f), iron);
                // The solid part is a plain box 1 m high, taller and thicker than the thin rail,
                // so cars meet an even face instead of posts.
                kit.Box(new Vector3((a + b) / 2, 0.5f, z), new Vector3(b - a, 1f, 0.2f));
            }
        }
    }

    /// <summary>Sidewalk strip round the outer ring road and the walls of the world behind it.</summary>
    private static void Edge(MapKit kit)
    {
        var h = CityLayout.Half;
        var m = kit.materials;
        var walk = new Color(0.95f, 0.93f, 0.9f);
        var edge = new Color(0.82f, 0.8f, 0.77f);
        kit.Kerbed(m.sidewalk, new Area(-h, -h, h, -h + 4f), CityLayout.KerbHeight, CityLayout.KerbBevel, walk, edge);
        kit.Kerbed(m.sidewalk, new Area(-h, h - 4f, h, h), CityLayout.KerbHeight, CityLayout.KerbBevel, walk, edge);
        // The side strips stop 4 m short at both ends because the strips above already cover the
        // corners.
        kit.Kerbed(m.sidewalk, new Area(-h, -h + 4f, -h + 4f, h - 4f), CityLayout.KerbHeight, CityLayout.KerbBevel, walk, edge);
        kit.Kerbed(m.sidewalk, new Area(h - 4f, -h + 4f, h, h - 4f), CityLayout.KerbHeight, CityLayout.KerbBevel, walk, edge);
        const float height = 30f, thick = 4f;
        // The walls' inner faces stand exactly at ±200. These two are longer by one thickness at
        // each end, which closes the corners against the side walls.
        kit.Box(new Vector3(0f, height / 2, h + thick / 2), new Vector3(2 * h + 2 * thick, height, thick));
        kit.Box(new Vector3(0f, height / 2, -h - thick / 2), new Vector3(2 * h + 2 * thick, height, thick));
        kit.Box(new Vector3(h + thick / 2, height / 2, 0f), new Vector3(thick, height, 2 * h));
        kit.Box(new Vector3(-h - thick / 2, height / 2, 0f), new Vector3(thick, height, 2 * h));
    }
}
