using System.Numerics;

namespace Arena.Pursuit.Content.Maps;

/// <summary>An axis-aligned rectangle of the ground plane, from (x0, z0) to (x1, z1), in metres.</summary>
internal readonly record struct Area(float x0, float z0, float x1, float z1)
{
    public float width => x1 - x0;

    public float depth => z1 - z0;

    public Vector2 centre => new((x0 + x1) / 2, (z0 + z1) / 2);

    public bool isEmpty => width <= 0.01f || depth <= 0.01f;

    public Area Inset(float d) => new(x0 + d, z0 + d, x1 - d, z1 - d);

    public bool Contains(float x, float z) => x >= x0 && x <= x1 && z >= z0 && z <= z1;

    public bool Overlaps(Area o) => x0 < o.x1 && o.x0 < x1 && z0 < o.z1 && o.z0 < z1;

    /// <summary>What is left of this rectangle outside <paramref name="hole"/>: up to four strips.</summary>
    public IEnumerable<Area> Minus(Area hole)
    {
        if (!Overlaps(hole))
        {
            yield return this;
            yield break;
        }
        var parts = new[]
        {
            new Area(x0, z0, hole.x0, z1),
            new Area(hole.x1, z0, x1, z1),
            new Area(MathF.Max(x0, hole.x0), z0, MathF.Min(x1, hole.x1), hole.z0),
            new Area(MathF.Max(x0, hole.x0), hole.z1, MathF.Min(x1, hole.x1), z1),
        };
        foreach (var p in parts)
        {
            if (!p.isEmpty)
                yield return p;
        }
    }
}
