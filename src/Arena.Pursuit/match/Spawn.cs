using System.Numerics;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Match;

/// <summary>A place where cars start and respawn: a free spawn point, or one of the race start grid.</summary>
public class Spawn : bs
{
    /// <summary>Road a free spawn point wants clear ahead of it, in metres.</summary>
    public const float ClearAhead = 15;

    /// <summary>A start-grid spawn point of a race rather than a free one.</summary>
    public bool race;

    /// <inheritdoc />
    protected override void Start()
    {
        if (race)
            return;
        // A free point faces along its street, neighbouring points alternating one way and the other, so cars
        // respawning do not all drive off the same way; when only one way has open road ahead, that one, so nobody
        // starts with the nose against a wall or across the street towards the pavement. The way is taken from the
        // point's place rather than the game's random source, so every client agrees and no chance is used up.
        var along = transform.forward;
        along = Vector3.Normalize(new Vector3(along.X, 0, along.Z));
        var place = transform.position;
        var reversed = ((int)MathF.Floor((place.X + place.Z) / 16f) & 1) == 1;
        var ways = reversed ? new[] { -along, along } : new[] { along, -along };
        var best = ways[0];
        var bestRoom = -1f;
        foreach (var heading in ways)
        {
            var room = RoomAhead(heading);
            if (room > bestRoom)
            {
                best = heading;
                bestRoom = room;
            }
            if (room >= ClearAhead)
                break;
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
