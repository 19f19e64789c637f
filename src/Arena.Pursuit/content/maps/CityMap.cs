/*
 * Assembles the playable city in a fixed order. Build lays the streets, then the blocks, then the
 * ramps that the blocks did not place, all through one MapKit, and afterwards adds the match's
 * markers. FreeSpawns and PickupSpots derive positions from the street grid, so they move with
 * CityLayout. The blocks must be built before the pickups are placed, because that step finds the
 * dead ends. The kit is finished before the view is created.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Content.Maps;

/// <summary>Builds the scene "mp" from <see cref="CityLayout"/>: ground and streets, blocks, ramps, the match's
/// markers, the navigation mesh, light and camera.</summary>
internal static class CityMap
{
    private static readonly Color RampColor = new(0.95f, 0.6f, 0.2f);

    public static void Build()
    {
        MapLook.Apply(-35f, new Color(0.84f, 0.83f, 0.8f), 90f, 430f);
        var kit = new MapKit(MapScenes.City);
        CityStreets.Build(kit);
        var blocks = new CityBlocks(kit);
        blocks.Build();
        // The park's ramp is left out because CityBlocks has already added it in the colour of
        // grass.
        foreach (var ramp in CityLayout.Ramps.Where(r => !CityLayout.Park.Contains(r.center.X, r.center.Z)))
            kit.AddRamp(ramp, RampColor);

        var markers = new MapMarkers(kit.materials);
        markers.AddGame();
        for (var i = 0; i < CityLayout.Loop.Length; i++)
            markers.AddCheckPoint(i + 1, CityLayout.Loop[i]);
        Spawn? first = null;
        for (var k = 0; k < CityLayout.GridSlots; k++)
        {
            var row = k / 2;
            var col = k % 2;
            // Rows are 8 m apart and the second lane sits 4 m further back: slot 0 is at z -80,
            // slot 1 at -84, slot 2 at -88 and slot 11 at -124.
            var p = CityLayout.GridFront + new Vector3(CityLayout.GridLanes[col], 0f, -row * 8f - col * 4f);
            var spawn = markers.AddSpawn(p, 0f, true);
            first ??= spawn;
        }
        foreach (var (p, heading) in FreeSpawns())
            markers.AddSpawn(p, heading, false);
        var kinds = new[] { ItemEnum.Ammo, ItemEnum.Rocket, ItemEnum.Nitro, ItemEnum.Life };
        var n = 0;
        foreach (var p in PickupSpots(blocks.deadEnds))
            markers.AddItem(p, kinds[n++ % kinds.Length]);
        // The kinds above are dealt out in turn, so the order in which PickupSpots yields decides
        // what lies where. The 32 fixed spots come first, so the number of alleys does not change
        // them.
        var h = CityLayout.Half;
        markers.AddBounds(new Vector3(-h, -10f, -h), new Vector3(h, 60f, h));
        kit.Finish();
        MapView.Create(first!.transform, kit.materials.plain, 2 * h);
    }

    /// <summary>Free spawn points: the middle of every third stretch of street that is long and clear of ramps,
    /// gates and the start grid, spread over the whole map.</summary>
    public static IEnumerable<(Vector3 position, float heading)> FreeSpawns()
    {
        var candidates = new List<(Vector3, float)>();
        foreach (var s in CityLayout.NorthSouth)
        {
            // On an avenue the point moves 4.5 m sideways, off the double line in the middle.
            foreach (var (a, b) in CityStreets.Segments(CityLayout.EastWest, true, s.at))
                candidates.Add((new Vector3(s.at + (s.avenue ? 4.5f : 0f), 0f, (a + b) / 2), 0f));
        }
        foreach (var s in CityLayout.EastWest)
        {
            foreach (var (a, b) in CityStreets.Segments(CityLayout.NorthSouth, false, s.at))
                candidates.Add((new Vector3((a + b) / 2, 0f, s.at + (s.avenue ? 4.5f : 0f)), 90f));
        }
        var clear = candidates.Where(c => Clear(c.Item1)).ToList();
        // Counts through the filtered list, so moving one ramp or gate can change which later
        // stretches are picked.
        return clear.Where((_, i) => i % 3 == 0);
    }

    /// <summary>
    /// Rejects points within half a ramp's length plus 8 m (17 m for an 18 m ramp), within 10 m of
    /// a gate, or in the start grid's strip: x within 10 m, z from -140 to -74.
    /// </summary>
    private static bool Clear(Vector3 p)
    {
        var flat = new Vector2(p.X, p.Z);
        if (CityLayout.Ramps.Any(r => Vector2.Distance(flat, new Vector2(r.center.X, r.center.Z)) < r.length / 2 + 8f))
            return false;
        if (CityLayout.Loop.Any(g => Vector2.Distance(flat, new Vector2(g.position.X, g.position.Z)) < 10f))
            return false;
        var grid = CityLayout.GridFront;
        return !(MathF.Abs(p.X - grid.X) < 10f && p.Z < grid.Z + 6f && p.Z > grid.Z - 60f);
    }

    /// <summary>Pickup spots: the inner crossings, the south ring's junctions, the outer corners, round the
    /// fountain and at the end of every dead-end alley.</summary>
    public static IEnumerable<Vector3> PickupSpots(IEnumerable<Vector3> deadEnds)
    {
        var ns = CityLayout.NorthSouth;
        var ew = CityLayout.EastWest;
        for (var i = 1; i + 1 < ns.Length; i++)
        {
            for (var j = 1; j + 1 < ew.Length; j++)
            {
                // Leaves out just the crossing at (0, 0), where the fountain stands; its four
                // replacements come further down.
                if (!CityLayout.Plaza.Contains(ns[i].at, ew[j].at))
                    yield return new Vector3(ns[i].at, 0f, ew[j].at);
            }
            yield return new Vector3(ns[i].at, 0f, ew[0].at);
        }
        foreach (var x in (float[])[ns[0].at, ns[^1].at])
        {
            foreach (var z in (float[])[ew[0].at, ew[^1].at])
                yield return new Vector3(x, 0f, z);
        }
        for (var k = 0; k < 4; k++)
        {
            // Diagonal directions, 16 m from the centre: outside the 7 m fountain and inside the
            // dashed ring at 24 m.
            var a = MathF.PI / 4 + k * MathF.PI / 2;
            yield return new Vector3(MathF.Cos(a) * 16f, 0f, MathF.Sin(a) * 16f);
        }
        foreach (var p in deadEnds)
            yield return p;
    }
}
