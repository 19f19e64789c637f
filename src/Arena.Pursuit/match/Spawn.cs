using System.Numerics;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Match;

/// <summary>A place where cars start and respawn: a free spawn point, or one of the race start grid.</summary>
public class Spawn : bs
{
    /// <summary>Road a free spawn point wants clear ahead of it, in metres.</summary>
    public const float ClearAhead = 15;

    /// <summary>Random headings tried before the one with the most room ahead is taken.</summary>
    public const int HeadingTries = 24;

    /// <summary>A start-grid spawn point of a race rather than a free one.</summary>
    public bool race;

    /// <inheritdoc />
    protected override void Start()
    {
        if (race)
            return;
        // Free points face a random way, so cars respawning there do not all drive off the same way; of the random
        // headings, one with open road ahead, so nobody starts with the nose against a wall.
        var best = Vector3.UnitZ;
        var bestRoom = -1f;
        for (var i = 0; i < HeadingTries && bestRoom < ClearAhead; i++)
        {
            var angle = Rand.value * MathF.Tau;
            var heading = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            var room = RoomAhead(heading);
            if (room > bestRoom)
            {
                best = heading;
                bestRoom = room;
            }
        }
        transform.rotation = Quat.LookRotation(best, Vec3.up);
    }

    // How far a car could drive along heading: up to the first obstacle at bonnet height, or to where the road ends.
    private float RoomAhead(Vector3 heading)
    {
        var from = transform.position + (Vec3.up * 0.5f);
        var room = Physics.Raycast(from, heading, out var hit, ClearAhead, Layer.levelMask) ? hit.distance : ClearAhead;
        for (var d = 4f; d <= room; d += 4)
        {
            if (!Physics.Raycast(from + (heading * d), -Vec3.up, out _, 4, Layer.levelMask))
                return d - 4;
        }
        return room;
    }
}
