using System.Numerics;
using Arena.Engine.Navigation;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// The way a computer driver follows: the corners of a navigation path, each bend moved out from the wall it turns
/// round so the car takes it wide instead of scraping the building, the point the car has reached on it, the point
/// a look-ahead distance further on, and how fast the bends ahead may be taken.
/// </summary>
public sealed class BotRoute
{
    /// <summary>How far a bend is moved out from the wall it turns round, at most.</summary>
    public const float WallMargin = 2.5f;

    /// <summary>Braking the speed plan counts on, m/s² (below what the tyres give, so a bot brakes early rather than late).</summary>
    public const float Braking = 7f;

    /// <summary>Fastest a bot plans to drive, m/s.</summary>
    public const float TopSpeed = 34f;

    private readonly List<Vector3> points = [];
    private int segment;

    /// <summary>Corners of the route, start first; empty before the first plan.</summary>
    public IReadOnlyList<Vector3> corners => points;

    /// <summary>The target the route was planned to.</summary>
    public Vector3 target { get; private set; }

    /// <summary>The route has somewhere to go.</summary>
    public bool usable => points.Count >= 2;

    /// <summary>Takes the corners of <paramref name="path"/> as the new route towards <paramref name="goal"/>.</summary>
    public void Take(NavMeshPath path, Vector3 goal)
    {
        points.Clear();
        segment = 0;
        target = goal;
        var n = path.cornerCount;
        for (var i = 0; i < n; i++)
            points.Add(path.GetCorner(i));
        for (var i = 1; i < n - 1; i++)
            points[i] = Widen(path.GetCorner(i - 1), path.GetCorner(i), path.GetCorner(i + 1));
    }

    /// <summary>Forgets the route.</summary>
    public void Clear()
    {
        points.Clear();
        segment = 0;
    }

    /// <summary>Moves the reached point along the route to where the car at <paramref name="position"/> is now.</summary>
    public void Advance(Vector3 position)
    {
        while (segment < points.Count - 2)
        {
            var (t, _) = Project(points[segment], points[segment + 1], position);
            var (tNext, dNext) = Project(points[segment + 1], points[segment + 2], position);
            var dCorner = Flat(position - points[segment + 1]).Length();
            if (t >= 1 || dCorner < 3 || (tNext > 0 && dNext < Flat(position - points[segment]).Length()))
                segment++;
            else
                break;
        }
    }

    /// <summary>The point <paramref name="distance"/> further along the route than the car at <paramref name="position"/>.</summary>
    public Vector3 LookAhead(Vector3 position, float distance)
    {
        if (!usable)
            return position;
        var (t, _) = Project(points[segment], points[segment + 1], position);
        var at = Vector3.Lerp(points[segment], points[segment + 1], Math.Clamp(t, 0, 1));
        for (var i = segment + 1; i < points.Count; i++)
        {
            var step = Flat(points[i] - at).Length();
            if (step >= distance)
                return at + ((points[i] - at) * (distance / step));
            distance -= step;
            at = points[i];
        }
        return points[^1];
    }

    /// <summary>Distance along the route from the car to its end.</summary>
    public float Remaining(Vector3 position)
    {
        if (!usable)
            return 0;
        var total = Flat(points[segment + 1] - position).Length();
        for (var i = segment + 1; i < points.Count - 1; i++)
            total += Flat(points[i + 1] - points[i]).Length();
        return total;
    }

    /// <summary>
    /// The fastest the car at <paramref name="position"/> may go now and still brake down to the speed of every bend
    /// within <paramref name="horizon"/> metres, and to <paramref name="arrival"/> at the end of the route.
    /// </summary>
    public float SafeSpeed(Vector3 position, float horizon, float arrival)
    {
        if (!usable)
            return arrival;
        var best = TopSpeed;
        var travelled = Flat(points[segment + 1] - position).Length();
        for (var i = segment + 1; i < points.Count && travelled <= horizon; i++)
        {
            var bend = i == points.Count - 1 ? arrival : BendSpeed(Turn(points[i - 1], points[i], points[i + 1]));
            best = Math.Min(best, MathF.Sqrt((bend * bend) + (2 * Braking * travelled)));
            if (i + 1 < points.Count)
                travelled += Flat(points[i + 1] - points[i]).Length();
        }
        return best;
    }

    /// <summary>Speed at which a bend turning by <paramref name="degrees"/> can be taken on a street, m/s.</summary>
    public static float BendSpeed(float degrees) => Math.Clamp(30 - (0.24f * degrees), 7, TopSpeed);

    /// <summary>How many degrees the route turns at <paramref name="b"/>, coming from <paramref name="a"/> and going on to <paramref name="c"/>.</summary>
    public static float Turn(Vector3 a, Vector3 b, Vector3 c)
    {
        var inDir = Flat(b - a);
        var outDir = Flat(c - b);
        if (inDir.LengthSquared() < 1e-4f || outDir.LengthSquared() < 1e-4f)
            return 0;
        var cos = Vector3.Dot(Vector3.Normalize(inDir), Vector3.Normalize(outDir));
        return MathF.Acos(Math.Clamp(cos, -1, 1)) * (180 / MathF.PI);
    }

    /// <summary>The horizontal part of <paramref name="v"/>.</summary>
    public static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    // The shortest path bends right at the wall's edge (the mesh keeps only the car's half-width off it): the bend
    // moves away from the inside of the turn, as far as the mesh still holds the moved point.
    private static Vector3 Widen(Vector3 previous, Vector3 corner, Vector3 next)
    {
        var inDir = Flat(corner - previous);
        var outDir = Flat(next - corner);
        if (inDir.LengthSquared() < 1e-4f || outDir.LengthSquared() < 1e-4f)
            return corner;
        var inside = Vector3.Normalize(outDir) - Vector3.Normalize(inDir);
        if (inside.LengthSquared() < 1e-4f)
            return corner;
        var away = -Vector3.Normalize(inside);
        for (var margin = WallMargin; margin > 0.6f; margin *= 0.5f)
        {
            var moved = corner + (away * margin);
            if (NavMesh.SamplePosition(moved, out var hit, 0.3f) && Math.Abs(hit.position.Y - corner.Y) < 1)
                return hit.position;
        }
        return corner;
    }

    private static (float t, float distance) Project(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-6f ? 1 : Vector3.Dot(Flat(p - a), ab) / len2;
        var nearest = a + (ab * Math.Clamp(t, 0, 1));
        return (t, Flat(p - nearest).Length());
    }
}
