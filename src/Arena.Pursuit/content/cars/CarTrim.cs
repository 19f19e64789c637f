/*
 * Builds the fixed, non-detachable geometry of one car as a single mesh. Build adds the boxes for
 * the shell and cabin core, calls Grille for both ends of the car, and adds the bed, spoiler
 * struts and light bar base only where the design asks for them. Sizes come from the CarDesign,
 * while BodyShape, LampPositions and CarBody supply the outline, lamp, exhaust and bumper
 * positions, so the trim follows changes made there. The methods append to one shared
 * LowPolyMeshBuilder, which Build turns into the mesh at the end.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// The parts of a car that never come off: the dark shell under the panels (it shows through the panel gaps and
/// where a panel was knocked off), the grille, the lamp housings, exhaust pipes, the pickup's load bed and the
/// spoiler's struts. One flat-shaded, vertex-coloured mesh.
/// </summary>
internal static class CarTrim
{
    /// <summary>
    /// These colours are written into the mesh itself. The trim material is white, so the look of
    /// these parts is changed here and not in CarMaterials.
    /// </summary>
    public static readonly Color Shell = new(0.07f, 0.07f, 0.08f);
    public static readonly Color GrilleColor = new(0.13f, 0.13f, 0.14f);
    public static readonly Color Chrome = new(0.62f, 0.64f, 0.67f);
    public static readonly Color Housing = new(0.2f, 0.2f, 0.22f);

    public static Mesh Build(BodyShape s)
    {
        var d = s.design;
        var b = new LowPolyMeshBuilder();
        // Inner face of the tyre less 4 cm of clearance. For the racer that is 0.8 - 0.135 - 0.04
        // = 0.625, below 80% of its half width (0.728), so the tyre limits the shell; without this
        // the shell would cut into the wheels.
        float tyreInner = d.track / 2f - d.tyreWidth / 2f - 0.04f;
        float core = MathF.Min(d.halfWidth * 0.8f, tyreInner);
        float low = d.sill + 0.02f;
        // Takes the lowest of three body lines less 4 cm, so a flat box stays under the nose,
        // windscreen base and tail alike. For the racer the nose decides: 0.7 - 0.04 = 0.66.
        float high = MathF.Min(MathF.Min(d.noseY, d.tailY), d.cowlY) - 0.04f;
        b.Box(new Vector3(0f, (low + high) / 2f, (d.front + d.rear) / 2f), new Vector3(core * 2f, high - low, d.length - 0.3f), Shell);
        // Cabin core: the glass is opaque, but the shell fills the gaps between the glass and the roof.
        b.Box(new Vector3(0f, (d.cowlY + d.roofY) / 2f - 0.05f, (d.roofFrontZ + d.roofRearZ) / 2f),
            new Vector3(s.roofHalfWidth * 1.9f, d.roofY - d.cowlY, d.roofFrontZ - d.roofRearZ), Shell);
        Grille(b, s);
        foreach (var side in new[] { -1f, 1f })
        {
            var (head, tail) = (LampPositions.Head(s, side), LampPositions.Tail(s, side));
            // Each housing is 2 cm larger than its lamp on every side and sits 1.5 cm further into
            // the car, so the lamp's face stands in front of its rim. The shift is negative at the
            // head and positive at the tail because +Z is forward.
            b.Box(head.center - new Vector3(0f, 0f, 0.015f), head.size + new Vector3(0.04f, 0.04f, 0f), Housing);
            b.Box(tail.center + new Vector3(0f, 0f, 0.015f), tail.size + new Vector3(0.04f, 0.04f, 0f), Housing);
        }
        foreach (var pipe in LampPositions.Exhausts(s))
        {
            // The given point is the outlet, and the pipe runs 22 cm forward from it under the
            // car.
            b.Cylinder(pipe, pipe + new Vector3(0f, 0f, 0.22f), 0.045f, 8, Chrome, Shell);
        }
        if (d.bed)
            Bed(b, s);
        if (d.spoiler)
        {
            // The factors are shares of the half width. Each strut reaches from 1 cm to 23 cm
            // above the tail line, 0.91 to 1.13 on the racer.
            foreach (var side in new[] { -0.6f, 0.6f })
                b.Box(new Vector3(side * d.halfWidth, d.tailY + 0.12f, d.rear + 0.2f), new Vector3(0.05f, 0.22f, 0.16f), Shell);
        }
        if (d.lightBar)
        {
            // Sits 30% of the way back along the roof: on the police car 0.12 - 0.3 * 1.04 =
            // -0.19. Only the base is made here, as the lenses are separate lamp objects that can
            // be switched.
            var z = Mathf.Lerp(d.roofFrontZ, d.roofRearZ, 0.3f);
            b.Box(new Vector3(0f, s.Roof(0f) + 0.005f, z), new Vector3(1.0f, 0.04f, 0.16f), Shell);
        }
        return b.Build("trim");
    }

    private static void Grille(LowPolyMeshBuilder b, BodyShape s)
    {
        var d = s.design;
        float w = s.HalfWidth(d.front) * 0.93f;
        float y0 = CarBody.BumperTop(d) - 0.03f, y1 = d.noseY - 0.05f;
        // With a depth of 8 cm the grille ends 1 cm ahead of the nose. The slats start exactly at
        // that face and stand 1 cm proud, so the offsets here and in the loop belong together.
        float z = d.front - 0.03f;
        b.Box(new Vector3(0f, (y0 + y1) / 2f, z), new Vector3(w * 2f, y1 - y0, 0.08f), GrilleColor);
        // Slats between the headlights.
        float inner = LampPositions.Head(s, 1f).center.X - 0.22f;
        for (var i = 0; i < 3; i++)
        {
            // Dividing by 4 puts the three slats at a quarter, half and three quarters of the
            // height, none of them on an edge.
            var y = Mathf.Lerp(y0, y1, (i + 1) / 4f);
            b.Box(new Vector3(0f, y, z + 0.045f), new Vector3(inner * 2f, 0.018f, 0.01f), Chrome);
        }
        // The tail panel between the lamps.
        var t = d.rear + 0.03f;
        float tw = s.HalfWidth(d.rear) * 0.93f;
        // Its lower edge lies exactly on the bumper's top, since the centre is raised by half the
        // 8 cm height.
        b.Box(new Vector3(0f, CarBody.BumperTop(d) + 0.04f, t), new Vector3(tw * 2f, 0.08f, 0.06f), Shell);
    }

    /// <summary>
    /// Works only from the rear window base back to 8 cm before the tail. On the pickup that is
    /// -0.6 to -2.47, with walls from 0.74 to 1.14.
    /// </summary>
    private static void Bed(LowPolyMeshBuilder b, BodyShape s)
    {
        var d = s.design;
        float inner = d.halfWidth * BodyShape.Shoulder - 0.06f;
        float floor = d.sill + 0.3f;
        float front = d.rearWindowZ - 0.02f, back = d.rear + 0.08f;
        float top = d.tailY;
        var bed = new Color(0.16f, 0.16f, 0.17f);
        var walls = new Color(0.25f, 0.25f, 0.27f);
        b.Polygon(Vec3.up, bed, new(-inner, floor, back), new(inner, floor, back), new(inner, floor, front), new(-inner, floor, front));
        // Inner walls face into the bed.
        b.Polygon(Vector3.UnitX, walls, new(-inner, floor, back), new(-inner, top, back), new(-inner, top, front), new(-inner, floor, front));
        // Each wall passes its own facing direction, and it has to point to the bed's middle: the
        // wall at +X faces -X, the one behind the cab faces backwards and the one at the tail
        // faces forwards.
        b.Polygon(-Vector3.UnitX, walls, new(inner, floor, back), new(inner, top, back), new(inner, top, front), new(inner, floor, front));
        b.Polygon(-Vector3.UnitZ, walls, new(-inner, floor, front), new(inner, floor, front), new(inner, top, front), new(-inner, top, front));
        b.Polygon(Vector3.UnitZ, walls, new(-inner, floor, back), new(inner, floor, back), new(inner, top, back), new(-inner, top, back));
        // Rail caps over the sides.
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(side * (inner + 0.05f), top + 0.01f, (front + back) / 2f), new Vector3(0.12f, 0.03f, front - back), Housing);
        // Ribs on the floor.
        for (var i = 1; i < 5; i++)
            b.Box(new Vector3(Mathf.Lerp(-inner, inner, i / 5f), floor + 0.01f, (front + back) / 2f), new Vector3(0.04f, 0.02f, front - back), walls);
    }
}
