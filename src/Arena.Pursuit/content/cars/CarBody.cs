/*
 * Samples the body surface into grids of points and turns each grid, or a plain block, into a
 * named panel mesh. Panels is the entry point: it works out the door line, then calls one helper
 * per panel and returns the list with a material kind for each. The helpers hold no state and read
 * their measures from the BodyShape and its design, with z growing towards the nose and side -1
 * for left, 1 for right. PanelMesh takes an inside point as the reference for which way a panel
 * faces, so helpers choose that point before adding their grid.
 */
using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// Cuts a car's body into its panels: bonnet, wings, doors, rear quarters, boot (or tailgate), bumpers, roof,
/// windows, mirrors and the extras of the model. Each panel is one connected smooth mesh sampled from the
/// <see cref="BodyShape"/>; small gaps between them show the dark body shell beneath as panel lines.
/// </summary>
internal static class CarBody
{
    /// <summary>
    /// Width of a seam in metres. Next to a wing the wing gives up the whole gap; between two doors
    /// each gives up half.
    /// </summary>
    private const float Gap = 0.018f;

    /// <summary>
    /// Also the height where the boot lid and tailgate end, so changing it moves those panels with
    /// the bumper.
    /// </summary>
    public static float BumperTop(CarDesign d) => d.sill + (d.bed ? 0.3f : 0.24f);

    public static float BumperBottom(CarDesign d) => d.sill - 0.09f;

    /// <summary>Front edge of the front doors, rear edge of the last doors.</summary>
    public static (float front, float rear) DoorLine(BodyShape s)
    {
        var d = s.design;
        // The door begins near the windscreen base but never reaches into the front wheel arch.
        // With an axle at 1.3, an arch radius of 0.41 and a windscreen at 0.9, it is the smaller
        // of 0.95 and 0.86, so 0.86.
        float front = MathF.Min(d.windscreenZ + 0.05f, s.frontAxle - s.archRadius - 0.03f);
        // A car with a bed ends its doors just ahead of the rear window. Otherwise the door runs
        // to the roof's rear edge, or stops 5 cm ahead of the rear arch if that comes first.
        float rear = d.bed ? d.rearWindowZ + 0.02f : MathF.Max(d.roofRearZ - 0.1f, s.rearAxle + s.archRadius + 0.05f);
        return (front, rear);
    }

    /// <summary>
    /// The names are more than labels: CarAssembler looks them up in the design's accent list and
    /// uses them for the game objects, so they must stay unique within a car.
    /// </summary>
    public static List<PanelShape> Panels(BodyShape s)
    {
        var d = s.design;
        var list = new List<PanelShape>
        {
            new("bonnet", Bonnet(s), PanelKind.Paint),
            new("roof", Roof(s), PanelKind.Paint),
        };
        var (doorFront, doorRear) = DoorLine(s);
        foreach (var (side, label) in new[] { (-1f, "left"), (1f, "right") })
        {
            list.Add(new($"wing front {label}", Side(s, side, doorFront + Gap, d.front), PanelKind.Paint));
            if (d.doorsPerSide == 2)
            {
                // Slightly past halfway from front to rear: a door line from 0.86 to -0.8 splits
                // at about 0. Pillars repeats the 0.52 to put the middle post at this seam, so
                // change both.
                var split = Mathf.Lerp(doorFront, doorRear, 0.52f);
                list.Add(new($"door front {label}", Side(s, side, split + Gap / 2, doorFront), PanelKind.Paint));
                list.Add(new($"door rear {label}", Side(s, side, doorRear, split - Gap / 2), PanelKind.Paint));
            }
            else
            {
                list.Add(new($"door {label}", Side(s, side, doorRear, doorFront), PanelKind.Paint));
            }
            list.Add(new($"wing rear {label}", Side(s, side, d.rear, doorRear - Gap), PanelKind.Paint));
            list.Add(new($"window {label}", SideWindow(s, side), PanelKind.Glass));
            list.Add(new($"mirror {label}", Mirror(s, side), PanelKind.Paint));
            foreach (var (where, mesh) in Pillars(s, side))
                list.Add(new($"pillar {where} {label}", mesh, PanelKind.Paint));
        }
        list.Add(new(d.bed ? "tailgate" : "boot", d.bed ? Tailgate(s) : Boot(s), PanelKind.Paint));
        list.Add(new("bumper front", Bumper(s, 1f), d.bumpers));
        list.Add(new("bumper rear", Bumper(s, -1f), d.bumpers));
        list.Add(new("windscreen", Windscreen(s, d.windscreenZ, d.roofFrontZ), PanelKind.Glass));
        // The same helper makes both screens; it tells front from rear by whether the base lies
        // ahead of the roof edge.
        list.Add(new("rear window", Windscreen(s, d.rearWindowZ, d.roofRearZ), PanelKind.Glass));
        // Only the dark housing is made here. The glowing lenses are added by CarAssembler under
        // the same design flag.
        if (d.lightBar)
            list.Add(new("light bar", Block(s, new Vector3(0f, s.Roof(0f) + 0.05f, Mathf.Lerp(d.roofFrontZ, d.roofRearZ, 0.3f)), new Vector3(1.15f, 0.08f, 0.26f), 0.96f), PanelKind.Dark));
        if (d.taxiSign)
            list.Add(new("roof sign", Block(s, new Vector3(0f, s.Roof(0f) + 0.1f, Mathf.Lerp(d.roofFrontZ, d.roofRearZ, 0.45f)), new Vector3(0.7f, 0.18f, 0.22f), 0.85f), PanelKind.Paint));
        if (d.spoiler)
            list.Add(new("spoiler", Block(s, new Vector3(0f, d.tailY + 0.24f, d.rear + 0.2f), new Vector3(d.width * 0.86f, 0.05f, 0.3f), 0.97f), PanelKind.Paint));
        return list;
    }

    /// <summary>
    /// The default inside point follows the panel along the centre line. Roof and windows replace
    /// it, as they need a reference within the cabin.
    /// </summary>
    private static PanelMesh Mesh(BodyShape s) => new() { inside = s.Inside };

    private static Engine.Rendering.Mesh Bonnet(BodyShape s)
    {
        var d = s.design;
        var zs = BodyShape.Steps(d.windscreenZ - 0.06f, d.front - 0.05f, 6);
        var us = BodyShape.Steps(-1f, 1f, 9);
        // One row more than there are stations, for the front edge that is filled in after the
        // loop.
        var p = new Vector3[zs.Length + 1, us.Length];
        for (var r = 0; r < zs.Length; r++)
        {
            for (var c = 0; c < us.Length; c++)
            {
                var v = s.Deck(zs[r], us[c]);
                // Columns are 0.25 apart, so the scoop lifts the three middle ones. Rows count
                // from the windscreen forwards: row 1 rises 5 cm, rows 2 and 3 rise 9 cm, and the
                // others stay on the surface.
                if (d.scoop && MathF.Abs(us[c]) < 0.3f && r is >= 1 and <= 3)
                    v.Y += r == 1 ? 0.05f : 0.09f;
                p[r, c] = v;
            }
        }
        // The front edge rolls down over the grille.
        for (var c = 0; c < us.Length; c++)
            p[zs.Length, c] = new Vector3(us[c] * s.HalfWidth(d.front) * BodyShape.Shoulder * 0.97f, d.noseY - 0.07f, d.front + 0.01f);
        var m = Mesh(s);
        m.Grid(p);
        return m.Build("bonnet");
    }

    private static Engine.Rendering.Mesh Roof(BodyShape s)
    {
        var d = s.design;
        var zs = BodyShape.Steps(d.roofFrontZ, d.roofRearZ, 4);
        var us = BodyShape.Steps(-1f, 1f, 7);
        // Two columns more than the roof samples, one drip rail at each side; the samples are
        // therefore stored at c + 1.
        var p = new Vector3[zs.Length, us.Length + 2];
        for (var r = 0; r < zs.Length; r++)
        {
            // The drip rails: the roof's edge turns down a little over the windows.
            p[r, 0] = new Vector3(-s.roofHalfWidth - 0.02f, d.roofY - 0.05f, zs[r]);
            p[r, us.Length + 1] = new Vector3(s.roofHalfWidth + 0.02f, d.roofY - 0.05f, zs[r]);
            for (var c = 0; c < us.Length; c++)
                p[r, c + 1] = new Vector3(us[c] * (s.roofHalfWidth + 0.02f), s.Roof(us[c]), zs[r]);
        }
        var m = Mesh(s);
        // Measured from 40 cm under the roof line at the same z, so outward means up over the
        // middle and sideways at the rails.
        m.inside = v => new Vector3(0f, d.roofY - 0.4f, v.Z);
        m.Grid(p);
        return m.Build("roof");
    }

    /// <summary>A side panel between two stations along the car, from the lower edge up to the shoulder.</summary>
    private static Engine.Rendering.Mesh Side(BodyShape s, float side, float z0, float z1)
    {
        // Stations run from front to rear and include the ends of any wheel arch in the range, so
        // the number of columns differs from panel to panel.
        var zs = s.Stations(z0, z1);
        // 0.35 is the height at which BodyShape.Side is widest, so a row there keeps the crease.
        // The width factors from bottom to top are 0.95, 1, about 0.97 and 0.9.
        var ts = new[] { 0f, 0.35f, 0.7f, 1f };
        var p = new Vector3[ts.Length, zs.Length];
        for (var r = 0; r < ts.Length; r++)
        {
            for (var c = 0; c < zs.Length; c++)
                p[r, c] = s.Side(zs[c], ts[r], side);
        }
        var m = Mesh(s);
        m.Grid(p);
        return m.Build("side");
    }

    private static Engine.Rendering.Mesh Boot(BodyShape s)
    {
        var d = s.design;
        var zs = BodyShape.Steps(d.rearWindowZ + 0.03f, d.rear + 0.02f, 4);
        var us = BodyShape.Steps(-1f, 1f, 9);
        // Two rows more than the stations: the fold at the tail and the lower edge at the bumper.
        var p = new Vector3[zs.Length + 2, us.Length];
        for (var r = 0; r < zs.Length; r++)
        {
            for (var c = 0; c < us.Length; c++)
                p[r, c] = s.Deck(zs[r], us[c]);
        }
        // The lid folds down over the tail to the bumper, where the tail lights sit.
        float w = s.HalfWidth(d.rear);
        for (var c = 0; c < us.Length; c++)
        {
            p[zs.Length, c] = new Vector3(us[c] * w * 0.95f, d.tailY - 0.08f, d.rear - 0.01f);
            // Ends 2 cm above the bumper, which leaves a seam there.
            p[zs.Length + 1, c] = new Vector3(us[c] * w * 0.97f, BumperTop(d) + 0.02f, d.rear + 0.01f);
        }
        var m = Mesh(s);
        m.Grid(p);
        return m.Build("boot");
    }

    private static Engine.Rendering.Mesh Tailgate(BodyShape s)
    {
        var d = s.design;
        // The gate fills the height between the tail line and the bumper as an upright slab set
        // just inside the tail, about 95% of the body width there.
        float top = d.tailY, bottom = BumperTop(d);
        return Block(s, new Vector3(0f, (top + bottom) / 2f, d.rear + 0.04f), new Vector3(s.HalfWidth(d.rear) * 1.9f, top - bottom, 0.06f), 1f);
    }

    /// <summary>
    /// The sign of end picks the nose (1) or the tail (-1) and also turns the offsets, so a
    /// positive dz points away from the car at both ends.
    /// </summary>
    private static Engine.Rendering.Mesh Bumper(BodyShape s, float end)
    {
        var d = s.design;
        float z = end > 0 ? d.front : d.rear;
        float y0 = BumperBottom(d), y1 = BumperTop(d);
        (float y, float dz)[] rows = [(y1, -0.02f), (y1 - 0.04f, 0.07f), (y0 + 0.05f, 0.08f), (y0, 0f)];
        var us = BodyShape.Steps(-1f, 1f, 11);
        var p = new Vector3[rows.Length, us.Length];
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < us.Length; c++)
            {
                var u = us[c];
                // Wraps round the corners towards the wheels, tucked just inside the wings so it never pokes through them.
                var corner = MathF.Pow(MathF.Abs(u), 6f);
                // The sixth power keeps the middle almost straight: corner is 0.05 at u 0.6, 0.26
                // at 0.8 and 1 at the ends. A row with dz 0.08 stands 8 cm out in the middle and
                // ends 0.024 - 0.14, about 12 cm, back from the body's end.
                var zv = z + end * (rows[r].dz * (1f - corner * 0.7f) - 0.14f * corner);
                p[r, c] = new Vector3(u * s.HalfWidth(zv) * (1.01f - 0.08f * corner), rows[r].y, zv);
            }
        }
        var m = Mesh(s);
        m.Grid(p);
        return m.Build(end > 0 ? "bumper front" : "bumper rear");
    }

    /// <summary>Windscreen or rear window: from the belt at <paramref name="baseZ"/> up to the roof edge at <paramref name="roofZ"/>.</summary>
    private static Engine.Rendering.Mesh Windscreen(BodyShape s, float baseZ, float roofZ)
    {
        var d = s.design;
        var us = BodyShape.Steps(-1f, 1f, 7);
        var ts = BodyShape.Steps(0f, 1f, 3);
        var p = new Vector3[ts.Length, us.Length];
        // 1 for the windscreen, whose base is ahead of the roof edge, and -1 for the rear window,
        // so the corners of both bend towards the cabin: by 7 cm at the base and 3.5 cm at the
        // roof.
        float dir = MathF.Sign(baseZ - roofZ);
        for (var r = 0; r < ts.Length; r++)
        {
            for (var c = 0; c < us.Length; c++)
            {
                var t = ts[r];
                var u = us[c];
                var half = Mathf.Lerp(s.beltHalfWidth, s.roofHalfWidth, t);
                // The extra 3 cm bows the lower edge up in the middle; it fades to nothing at the
                // sides and at the roof.
                var y = Mathf.Lerp(s.Top(baseZ), d.roofY - 0.03f, t) + 0.03f * (1f - u * u) * (1f - t);
                // Curved glass: the corners sweep back.
                var z = Mathf.Lerp(baseZ, roofZ, t) - dir * 0.07f * u * u * (1f - t * 0.5f);
                p[r, c] = new Vector3(u * half, y, z);
            }
        }
        var m = Mesh(s);
        // One fixed point in mid-cabin at cowl height, whatever the panel point, since the sloping
        // glass faces both up and along the car.
        m.inside = v => new Vector3(0f, d.cowlY, Mathf.Lerp(d.roofFrontZ, d.roofRearZ, 0.5f));
        m.Grid(p);
        return m.Build("window");
    }

    private static Engine.Rendering.Mesh SideWindow(BodyShape s, float side)
    {
        var d = s.design;
        var cols = 5;
        var p = new Vector3[3, cols];
        for (var c = 0; c < cols; c++)
        {
            var k = c / (float)(cols - 1);
            // The lower edge spans the gap between the screens less 4 cm at each end, while the
            // upper edge spans the roof. Pairing both by the same k makes the columns lean with
            // the pillars.
            var zb = Mathf.Lerp(d.windscreenZ - 0.04f, d.rearWindowZ + 0.04f, k);
            var zt = Mathf.Lerp(d.roofFrontZ, d.roofRearZ, k);
            var bottom = new Vector3(side * s.beltHalfWidth, s.Top(zb) + 0.01f, zb);
            var top = new Vector3(side * s.roofHalfWidth, d.roofY - 0.05f, zt);
            p[0, c] = bottom;
            // The middle row is pushed out 1.5 cm so the glass curves instead of lying flat.
            p[1, c] = Vector3.Lerp(bottom, top, 0.5f) + new Vector3(side * 0.015f, 0f, 0f);
            p[2, c] = top;
        }
        var m = Mesh(s);
        // Math.Clamp throws if its limits are reversed, so a design's roofRearZ must not lie ahead
        // of its roofFrontZ.
        m.inside = v => new Vector3(0f, v.Y, Math.Clamp(v.Z, d.roofRearZ, d.roofFrontZ));
        m.Grid(p);
        return m.Build("window");
    }

    /// <summary>The roof's posts framing the glass: front, middle (behind the front door) and rear.</summary>
    private static IEnumerable<(string where, Engine.Rendering.Mesh mesh)> Pillars(BodyShape s, float side)
    {
        var d = s.design;
        float bw = s.beltHalfWidth, rw = s.roofHalfWidth;
        var inward = new Vector3(-side, 0f, 0f);
        // Foot and head stand 7 cm and 3.5 cm behind the glass line, the same sweep Windscreen
        // gives its corners, so the post covers the joint. It reaches 8 cm over the windscreen and
        // 9 cm back over the side window.
        yield return ("front", Pillar(s,
            new Vector3(side * bw, s.Top(d.windscreenZ) + 0.02f, d.windscreenZ - 0.07f),
            new Vector3(side * rw, d.roofY - 0.03f, d.roofFrontZ - 0.035f), inward, -Vector3.UnitZ, 0.08f, 0.09f));
        // Mirrors the front post, with the offsets forwards. The strip over the side window is
        // half as wide on a car with a bed.
        yield return ("rear", Pillar(s,
            new Vector3(side * bw, s.Top(d.rearWindowZ) + 0.02f, d.rearWindowZ + 0.07f),
            new Vector3(side * rw, d.roofY - 0.03f, d.roofRearZ + 0.035f), inward, Vector3.UnitZ, 0.1f, d.bed ? 0.1f : 0.2f));
        var (_, doorRear) = DoorLine(s);
        var z = d.doorsPerSide == 2 ? Mathf.Lerp(DoorLine(s).front, doorRear, 0.52f) : doorRear;
        // Leaves the middle post out where it would crowd a front or rear one. A single-door car
        // with a bed never has it, as its door ends only 2 cm ahead of the rear window base.
        if (z > d.rearWindowZ + 0.3f && z < d.windscreenZ - 0.3f)
        {
            var top = Math.Clamp(z - 0.05f, d.roofRearZ + 0.06f, d.roofFrontZ - 0.06f);
            yield return ("middle", Pillar(s,
                new Vector3(side * bw, s.Top(z) + 0.02f, z),
                new Vector3(side * rw, d.roofY - 0.04f, top), Vector3.UnitZ, -Vector3.UnitZ, 0.05f, 0.05f));
        }
    }

    /// <summary>A strip from <paramref name="bottom"/> to <paramref name="top"/>, reaching <paramref name="wa"/> towards <paramref name="a"/> and <paramref name="wb"/> towards <paramref name="b"/>, proud of the glass.</summary>
    private static Engine.Rendering.Mesh Pillar(BodyShape s, Vector3 bottom, Vector3 top, Vector3 a, Vector3 b, float wa, float wb)
    {
        var d = s.design;
        var centre = new Vector3(0f, (d.cowlY + d.roofY) / 2f, (d.roofFrontZ + d.roofRearZ) / 2f);
        var p = new Vector3[3, 3];
        for (var r = 0; r < 3; r++)
        {
            var c = Vector3.Lerp(bottom, top, r / 2f);
            // The centre line of the strip stands 3.5 cm out from the cabin centre and its edges
            // 60% of that, 2.1 cm, which gives the post a slight ridge.
            var outward = Vector3.Normalize(c - centre) * 0.035f;
            p[r, 0] = c + a * wa + outward * 0.6f;
            p[r, 1] = c + outward;
            p[r, 2] = c + b * wb + outward * 0.6f;
        }
        var m = new PanelMesh { inside = _ => centre };
        m.Grid(p);
        return m.Build("pillar");
    }

    private static Engine.Rendering.Mesh Mirror(BodyShape s, float side)
    {
        var d = s.design;
        var z = d.windscreenZ - 0.12f;
        // Placed 10 cm outside the belt and 12 cm above the body's top line, so the housing stands
        // clear of the side glass.
        var at = new Vector3(side * (s.beltHalfWidth + 0.1f), s.Top(z) + 0.12f, z);
        return Block(s, at, new Vector3(0.17f, 0.11f, 0.1f), 0.85f);
    }

    /// <summary>
    /// Shared by the box-shaped parts. topScale goes straight to PanelMesh.Block; callers pass 1
    /// for the tailgate and slightly less for the rest.
    /// </summary>
    private static Engine.Rendering.Mesh Block(BodyShape s, Vector3 center, Vector3 size, float topScale)
    {
        var m = Mesh(s);
        m.Block(center, size, topScale);
        return m.Build("block");
    }
}
