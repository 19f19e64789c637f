using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Content.Cars;

/// <summary>Where a model's lamps, exhaust pipes and weapons mount sit, from its body lines.</summary>
internal static class LampPositions
{
    public static (Vector3 center, Vector3 size) Head(BodyShape s, float side)
    {
        var d = s.design;
        float y = Mathf.Lerp(CarBody.BumperTop(d), d.noseY - 0.07f, 0.55f);
        float w = s.HalfWidth(d.front);
        return (new Vector3(side * w * 0.66f, y, d.front + 0.015f), new Vector3(w * 0.42f, 0.11f, 0.04f));
    }

    public static (Vector3 center, Vector3 size) Tail(BodyShape s, float side)
    {
        var d = s.design;
        float w = s.HalfWidth(d.rear);
        float y = Mathf.Lerp(CarBody.BumperTop(d), d.tailY - 0.08f, 0.62f);
        return (new Vector3(side * w * 0.7f, y, d.rear - 0.02f), new Vector3(w * 0.4f, 0.1f, 0.04f));
    }

    /// <summary>Pipe ends under the rear bumper (the outer end of each pipe).</summary>
    public static Vector3[] Exhausts(BodyShape s)
    {
        var d = s.design;
        var y = CarBody.BumperBottom(d) + 0.03f;
        var x = d.halfWidth * 0.55f;
        return d.spoiler || d.scoop
            ? [new Vector3(-x, y, d.rear - 0.06f), new Vector3(x, y, d.rear - 0.06f)]
            : [new Vector3(x, y, d.rear - 0.06f)];
    }

    /// <summary>Top of the roof behind the light bar, or the middle of the load bed.</summary>
    public static Vector3 WeaponsMount(BodyShape s)
    {
        var d = s.design;
        if (d.bed)
            return new Vector3(0f, d.sill + 0.3f, (d.rearWindowZ + d.rear) / 2f);
        var z = Mathf.Lerp(d.roofFrontZ, d.roofRearZ, d.lightBar || d.taxiSign ? 0.78f : 0.5f);
        return new Vector3(0f, s.Roof(0f), z);
    }
}
