using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Match;

/// <summary>A place where cars start and respawn: a free spawn point, or one of the race start grid.</summary>
public class Spawn : bs
{
    /// <summary>A start-grid spawn point of a race rather than a free one.</summary>
    public bool race;

    /// <inheritdoc />
    protected override void Start()
    {
        if (race)
            return;
        // Free points face a random way, so cars respawning there do not all drive into the same wall.
        var angle = Random.Shared.NextSingle() * MathF.Tau;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vec3.up, angle);
    }
}
