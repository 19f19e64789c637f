using System.Diagnostics;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Navigation;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// Drives one car to a goal the way a good driver does: along the navigation mesh, steering at a point some way
/// ahead on the route (further the faster it goes), slowing before bends to a speed they can be taken at, aiming
/// at where a moving goal will be once it is in reach, and backing out when stuck or when the way lies behind.
/// Used by the police cars and by the autoplay driver.
/// </summary>
public sealed class BotPilot
{
    /// <summary>How often the route is planned again while the goal stays put, seconds.</summary>
    public const float ReplanSeconds = 0.25f;

    /// <summary>A goal that moved this far from where the route ends is planned for at once, metres.</summary>
    public const float ReplanDistance = 8f;

    /// <summary>How far from the car a position may lie and still count as on the mesh.</summary>
    public const float OnMeshDistance = 1f;

    /// <summary><see cref="FrameProfiler"/> region of the steering (route following, speed plan, feelers, recovery).</summary>
    public const string SteerPhase = "bot steering";

    private const float WheelBase = 2.6f;

    // Above kerbs and ramps, below the bonnet of a planter or the foot of a post.
    private const float FeelerHeight = 0.45f;

    private readonly NavMeshPath path = new();
    private readonly BotRecovery recovery;
    private float nextPlan;
    private bool pressed;

    /// <summary>A pilot; <paramref name="seed"/> staggers its replanning and varies its backing up against other pilots.</summary>
    public BotPilot(int seed)
    {
        recovery = new BotRecovery(seed);
        nextPlan = seed * 0.025f % ReplanSeconds;
    }

    /// <summary>The route being followed.</summary>
    public BotRoute route { get; } = new();

    /// <summary>The backing-up rules.</summary>
    public BotRecovery backing => recovery;

    /// <summary>The goal was reached by a route last time it was planned; false while driving straight at it.</summary>
    public bool onRoute { get; private set; }

    /// <summary>Whether a new route is due at time <paramref name="now"/> for <paramref name="goal"/>.</summary>
    public bool PlanDue(float now, Vector3 goal) =>
        !route.usable || now >= nextPlan || BotRoute.Flat(goal - route.target).Length() > ReplanDistance;

    /// <summary>
    /// Plans the route from <paramref name="from"/> to <paramref name="goal"/> (one path query). A path of fewer than
    /// two corners leaves no route, and the pilot then drives straight at the goal.
    /// </summary>
    public bool Plan(Vector3 from, Vector3 goal, float now)
    {
        var started = Stopwatch.GetTimestamp();
        NavMesh.CalculatePath(from, goal, NavMesh.AllAreas, path);
        BotStats.AddPath(Stopwatch.GetTimestamp() - started);
        nextPlan = now + ReplanSeconds;
        onRoute = path.cornerCount >= 2;
        if (onRoute)
            route.Take(path, goal);
        else
            route.Clear();
        return onRoute;
    }

    /// <summary>
    /// The controls for <paramref name="car"/> this frame, heading for <paramref name="goal"/> moving at
    /// <paramref name="goalVelocity"/>, arriving at <paramref name="arrivalSpeed"/> m/s.
    /// </summary>
    public BotControls Drive(VehicleController car, Vector3 goal, Vector3 goalVelocity, float arrivalSpeed, float now)
    {
        var started = Stopwatch.GetTimestamp();
        FrameProfiler.Enter(SteerPhase);
        var controls = Steer(car, goal, goalVelocity, arrivalSpeed, now);
        FrameProfiler.Exit();
        BotStats.AddSteer(Stopwatch.GetTimestamp() - started);
        pressed = controls.throttle > 0.3f;
        return controls;
    }

    private BotControls Steer(VehicleController car, Vector3 goal, Vector3 goalVelocity, float arrivalSpeed, float now)
    {
        var t = car.transform;
        var pos = t.position;
        var forward = BotRoute.Flat(t.forward);
        var right = BotRoute.Flat(t.right);
        var speed = car.forwardSpeed;
        var aim = goal;
        var safe = arrivalSpeed;
        if (route.usable)
        {
            route.Advance(pos);
            var reach = Math.Clamp(5 + (0.5f * Math.Abs(speed)), 6, 20);
            var remaining = route.Remaining(pos);
            // On the last stretch the route's end is where the goal was: aim where it will be when the car gets there.
            aim = remaining < Math.Max(reach * 2, 30) && route.corners.Count > 0 && IsLastStretch(pos)
                ? Lead(pos, goal, goalVelocity, speed)
                : route.LookAhead(pos, reach);
            safe = route.SafeSpeed(pos, 90, arrivalSpeed);
        }
        else
            safe = Math.Max(arrivalSpeed, 12);
        var toAim = BotRoute.Flat(aim - pos);
        var distance = toAim.Length();
        var dir = distance > 1e-3f ? toAim / distance : forward;
        var ahead = Vector3.Dot(dir, forward);
        var side = Vector3.Dot(dir, right);
        var heading = MathF.Atan2(side, ahead);
        if (Math.Abs(heading) > MathF.PI / 4)
            safe = Math.Min(safe, 9);
        if (recovery.Update(now, speed, ahead, pressed))
        {
            if (speed > 2)
                return new BotControls(0, 0, 1, false);
            // Backing up with the wheels turned the other way swings the nose round towards the goal.
            return new BotControls(side >= 0 ? -1 : 1, 1, 0, true);
        }
        var steer = SteerFor(car.settings, heading, Math.Max(distance, 4), speed);
        var (dodge, blocked) = Feel(t, speed);
        steer = Math.Clamp(steer + dodge, -1, 1);
        if (blocked)
            safe = Math.Min(safe, 8);
        if (speed < safe - 1)
            return new BotControls(steer, 1, 0, false);
        if (speed > safe + 1.5f)
            return new BotControls(steer, 0, Math.Clamp((speed - safe) / 6, 0.2f, 1), false);
        return new BotControls(steer, 0.4f, 0, false);
    }

    // Two feelers from the front corners, reaching further the faster the car goes: a post, a planter or a wall
    // edge that the route passes too closely pushes the nose away from its side.
    private static (float dodge, bool blocked) Feel(Arena.Engine.Core.Transform t, float speed)
    {
        var reach = Math.Clamp(2 + (0.35f * speed), 2, 10);
        var forward = t.forward;
        var nose = t.position + (t.up * FeelerHeight) + (forward * 2.3f);
        var left = Hit(nose - (t.right * 0.85f), forward, reach);
        var right = Hit(nose + (t.right * 0.85f), forward, reach);
        if (left < 0 && right < 0)
            return (0, false);
        var pushLeft = left < 0 ? 0 : 1 - (left / reach);
        var pushRight = right < 0 ? 0 : 1 - (right / reach);
        return ((pushLeft - pushRight) * 0.8f, left >= 0 && right >= 0);
    }

    private static float Hit(Vector3 from, Vector3 direction, float reach) =>
        Physics.Raycast(from, direction, out var hit, reach, Layer.levelMask) && hit.normal.Y < 0.7f ? hit.distance : -1;

    private bool IsLastStretch(Vector3 pos)
    {
        var corners = route.corners;
        return corners.Count == 2 || BotRoute.Flat(corners[^1] - pos).Length() <= BotRoute.Flat(corners[^2] - pos).Length() + 1;
    }

    private static Vector3 Lead(Vector3 pos, Vector3 goal, Vector3 goalVelocity, float speed)
    {
        var seconds = Math.Clamp(BotRoute.Flat(goal - pos).Length() / Math.Max(Math.Abs(speed), 5), 0, 1.5f);
        return goal + (BotRoute.Flat(goalVelocity) * seconds);
    }

    // Pure pursuit: the steering angle whose arc passes through the aim point, as a share of the lock the
    // car has at this speed.
    private static float SteerFor(VehicleSettings? settings, float heading, float distance, float speed)
    {
        var maxAngle = settings?.maxSteerAngle ?? 25;
        var highAngle = settings?.highSpeedSteerAngle ?? 8;
        var highSpeed = Math.Max(1, settings?.highSpeedSteerSpeed ?? 45);
        var lockAngle = Mathf.Lerp(maxAngle, highAngle, Mathf.Clamp01(Math.Abs(speed) / highSpeed));
        var wanted = MathF.Atan(2 * WheelBase * MathF.Sin(heading) / distance) * Mathf.Rad2Deg;
        if (Math.Abs(heading) > MathF.PI / 2)
            wanted = heading > 0 ? lockAngle : -lockAngle;
        return Math.Clamp(wanted / lockAngle, -1, 1);
    }
}
