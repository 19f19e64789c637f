using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// The surface of a car body as functions of the position along the car: top line, plan-view width, sill line
/// cut by the wheel arches. Panels are grids sampled from it, so neighbouring panels meet along the same lines.
/// </summary>
internal sealed class BodyShape(CarDesign d)
{
    /// <summary>Share of the half width at which the side turns into the top (the shoulder line).</summary>
    public const float Shoulder = 0.9f;

    private const float ArchClearance = 0.08f;

    public CarDesign design => d;

    public float frontAxle => d.wheelbase / 2f;

    public float rearAxle => -d.wheelbase / 2f;

    /// <summary>Wheel centre height at rest.</summary>
    public float axleY => d.wheelRadius;

    public float archRadius => d.wheelRadius + ArchClearance;

    /// <summary>Height of the body's top line (bonnet, belt, boot) at <paramref name="z"/>.</summary>
    public float Top(float z)
    {
        if (z >= d.windscreenZ)
            return Mathf.Lerp(d.cowlY, d.noseY, Smooth((z - d.windscreenZ) / (d.front - d.windscreenZ)));
        if (z >= d.rearWindowZ)
            return Mathf.Lerp(d.deckY, d.cowlY, (z - d.rearWindowZ) / (d.windscreenZ - d.rearWindowZ));
        return Mathf.Lerp(d.deckY, d.tailY, Smooth((d.rearWindowZ - z) / (d.rearWindowZ - d.rear)));
    }

    /// <summary>Half width of the body in plan view: narrower towards the nose and tail, rounded at the corners.</summary>
    public float HalfWidth(float z)
    {
        float end = 0.9f;
        if (z > d.front - end)
        {
            var s = (z - (d.front - end)) / end;
            return d.halfWidth * (1f - d.noseTaper * s * s);
        }
        if (z < d.rear + end)
        {
            var s = ((d.rear + end) - z) / end;
            return d.halfWidth * (1f - d.tailTaper * s * s);
        }
        return d.halfWidth;
    }

    /// <summary>Lower edge of the side at <paramref name="z"/>: the sill, raised into an arch over each wheel.</summary>
    public float Bottom(float z)
    {
        var y = d.sill;
        foreach (var axle in new[] { frontAxle, rearAxle })
        {
            var dz = z - axle;
            if (MathF.Abs(dz) <= archRadius)
                y = MathF.Max(y, axleY + MathF.Sqrt(archRadius * archRadius - dz * dz));
        }
        return y;
    }

    /// <summary>A point on the right (or, with <paramref name="side"/> -1, left) side: <paramref name="t"/> 0 at the lower edge, 1 at the shoulder.</summary>
    public Vector3 Side(float z, float t, float side)
    {
        float bottom = Bottom(z), top = Top(z), w = HalfWidth(z);
        // Tumblehome: the side bulges out low and leans in towards the shoulder.
        float bulge = t < 0.35f ? Mathf.Lerp(0.95f, 1f, t / 0.35f) : Mathf.Lerp(1f, Shoulder, (t - 0.35f) / 0.65f * ((t - 0.35f) / 0.65f));
        return new Vector3(side * w * bulge, Mathf.Lerp(bottom, top, t), z);
    }

    /// <summary>A point on the top (bonnet, boot): <paramref name="u"/> -1 at the left shoulder, 1 at the right one.</summary>
    public Vector3 Deck(float z, float u) =>
        new(u * HalfWidth(z) * Shoulder, Top(z) + d.crown * (1f - u * u), z);

    /// <summary>Height of the roof at <paramref name="u"/> across.</summary>
    public float Roof(float u) => d.roofY + 0.04f * (1f - u * u);

    /// <summary>Half width of the glasshouse at the belt and at the roof.</summary>
    public float beltHalfWidth => d.halfWidth * Shoulder * 0.96f;

    public float roofHalfWidth => d.halfWidth * d.roofWidth;

    /// <summary>A point inside the car to wind panels against: on the centre line, clamped away from the ends.</summary>
    public Vector3 Inside(Vector3 p) =>
        new(0f, Mathf.Lerp(d.sill, d.cowlY, 0.6f), Math.Clamp(p.Z, d.rear + 0.7f, d.front - 0.7f));

    /// <summary>Stations from <paramref name="z1"/> down to <paramref name="z0"/> about 12 cm apart, with the arch ends exactly on them so the arches stay round.</summary>
    public float[] Stations(float z0, float z1)
    {
        var n = Math.Max(3, (int)MathF.Ceiling((z1 - z0) / 0.12f) + 1);
        var list = Steps(z0, z1, n).ToList();
        foreach (var axle in new[] { frontAxle, rearAxle })
        {
            foreach (var edge in new[] { axle - archRadius, axle + archRadius })
            {
                if (edge > z0 + 0.03f && edge < z1 - 0.03f)
                {
                    list.RemoveAll(z => MathF.Abs(z - edge) < 0.04f);
                    list.Add(edge);
                    // Just outside the arch the sill is back down: the panel's edge drops straight there.
                    var outside = edge + (edge > axle ? 0.01f : -0.01f);
                    if (outside > z0 && outside < z1)
                        list.Add(outside);
                }
            }
        }
        list.Sort();
        list.Reverse();
        return list.ToArray();
    }

    /// <summary><paramref name="n"/> evenly spread values from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float[] Steps(float a, float b, int n) =>
        Enumerable.Range(0, n).Select(i => Mathf.Lerp(a, b, i / (float)(n - 1))).ToArray();

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
