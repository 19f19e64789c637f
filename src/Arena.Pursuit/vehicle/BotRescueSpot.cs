using System.Numerics;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Navigation;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// Where a stuck police car is set down: on the navigation mesh a few metres along its route, on ground that is
/// level under the whole car and clear of other cars. The mesh counts a ramp's bevelled sides as part of its top,
/// and a car set down on a bevel slides off it and beaches again where it was; one set down in the jam it was
/// stuck in stays stuck.
/// </summary>
public static class BotRescueSpot
{
    /// <summary>Least upward share of the ground's normal under each wheel: the table ramps' slopes pass, their bevelled sides do not.</summary>
    public const float FlatEnough = 0.95f;

    /// <summary>Most the ground may rise or fall under the car, front to back and side to side, metres.</summary>
    public const float MostStep = 1f;

    // The car's wheels, half its width to the side and half its length ahead and behind.
    private const float HalfWidth = 0.9f, HalfLength = 2.1f;

    private static readonly float[] AlongRoute = [5, 10, 15, 20];

    // Out to 16 m round the car: past either end of a ramp from its middle.
    private static readonly float[] AroundRadii = [4, 8, 12, 16];

    // Room for a car round the spot, metres from its middle.
    private const float Room = 2.6f;

    /// <summary>
    /// The spot and the heading for a car stuck at <paramref name="pos"/> pointing along <paramref name="forward"/>:
    /// along <paramref name="route"/> when it leads on, else round the car; false when the mesh is nowhere near.
    /// With no clear level ground in reach it is the first spot on the mesh. The colliders of <paramref name="self"/>
    /// do not count as another car.
    /// </summary>
    public static bool Find(Vector3 pos, Vector3 forward, BotRoute route, Rigidbody? self, out Vector3 spot, out Vector3 heading)
    {
        (Vector3 spot, Vector3 heading)? first = null;
        foreach (var candidate in Candidates(pos, route))
        {
            if (!NavMesh.SamplePosition(candidate, out var hit, 10))
                continue;
            var way = Heading(hit.position, forward, route);
            if (Level(hit.position, way, out var ground) && Clear(ground, self))
            {
                (spot, heading) = (ground, way);
                return true;
            }
            first ??= (hit.position, way);
        }
        if (first is null && NavMesh.SamplePosition(pos, out var near, 20))
            first = (near.position, Heading(near.position, forward, route));
        (spot, heading) = first ?? (pos, forward);
        return first is not null;
    }

    /// <summary>Whether the ground under a car standing at <paramref name="at"/> facing <paramref name="heading"/> is
    /// level enough to drive off; <paramref name="ground"/> is the ground under its middle.</summary>
    public static bool Level(Vector3 at, Vector3 heading, out Vector3 ground)
    {
        ground = at;
        var forward = Vector3.Normalize(BotRoute.Flat(heading));
        var right = Vector3.Cross(Vec3.up, forward);
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        foreach (var (side, ahead) in (ReadOnlySpan<(float, float)>)[(0, 0), (-1, -1), (-1, 1), (1, -1), (1, 1)])
        {
            var foot = at + (right * (side * HalfWidth)) + (forward * (ahead * HalfLength));
            if (!Physics.Raycast(foot + (Vec3.up * 3), -Vec3.up, out var hit, 6, Layer.levelMask) || hit.normal.Y < FlatEnough)
                return false;
            if (side == 0)
                ground = hit.point;
            low = MathF.Min(low, hit.point.Y);
            high = MathF.Max(high, hit.point.Y);
        }
        return high - low <= MostStep;
    }

    // No other car's body within reach of the car set down there.
    private static bool Clear(Vector3 ground, Rigidbody? self)
    {
        foreach (var c in Physics.OverlapSphere(ground + Vec3.up, Room, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            if (c.attachedRigidbody is { } body && body != self)
                return false;
        }
        return true;
    }

    private static IEnumerable<Vector3> Candidates(Vector3 pos, BotRoute route)
    {
        if (route.usable)
        {
            foreach (var d in AlongRoute)
                yield return route.LookAhead(pos, d);
        }
        yield return pos;
        foreach (var r in AroundRadii)
        {
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4;
                yield return pos + new Vector3(MathF.Sin(angle) * r, 0, MathF.Cos(angle) * r);
            }
        }
    }

    // Along the route from the spot, else the way the car pointed, else north.
    private static Vector3 Heading(Vector3 spot, Vector3 forward, BotRoute route)
    {
        var heading = BotRoute.Flat(route.LookAhead(spot, 10) - spot);
        if (heading.LengthSquared() < 0.01f)
            heading = BotRoute.Flat(forward);
        if (heading.LengthSquared() < 0.01f)
            heading = Vector3.UnitZ;
        return Vector3.Normalize(heading);
    }
}
