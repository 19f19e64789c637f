using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Content;

/// <summary>
/// Follows a car from behind with a little lag; C switches between near chase, far chase and bumper views, holding
/// Q looks back. The chase views never end up inside solid geometry: rays from above the car to the wanted spot
/// pull the camera in front of whatever is in the way (trees, ramps, crates, walls), at once when it closes in and
/// smoothly when it opens out again, so it neither clips nor pops. With a wall close behind the car (a blast can
/// push it there) the camera rises over the car instead of ending on the turret.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private static readonly (float back, float up, float lookAhead)[] Views = [(6.5f, 2.4f, 3f), (10.5f, 4f, 4f), (-0.4f, 1.05f, 12f)];

    /// <summary>Height above the car's origin the obstruction rays start from: over the roof, under most ceilings.</summary>
    private const float PivotHeight = 1.5f;

    /// <summary>The camera never comes closer than this to the pivot, even when boxed in.</summary>
    private const float MinDistance = 1.2f;

    /// <summary>How fast a pulled-in camera eases back out, per second.</summary>
    private const float OpenOutRate = 3f;

    /// <summary>Degrees the view may rise over the car when the way behind it is blocked, tried in turn.</summary>
    private static readonly float[] Lifts = [0f, 25f, 45f, 65f, 85f];

    /// <summary>
    /// The share of the wanted distance a view must keep to be taken without rising further: a camera pulled in to
    /// half way still shows the street ahead, while one lifted high over a car beside a building shows only its roof.
    /// </summary>
    private const float EnoughRoom = 0.55f;

    /// <summary>The steepest the camera looks down on the car, in degrees.</summary>
    private const float MaxElevation = 85f;

    private Vector3 smoothedForward = Vector3.UnitZ;
    private float distanceFraction = 1f;
    private float lift;

    /// <summary>The car followed (its root transform, which carries its rigid body).</summary>
    public Transform? target { get; set; }

    /// <summary>Metres the camera keeps from any surface between it and the car (wider than the near plane's half size).</summary>
    public float clearance { get; set; } = 0.4f;

    /// <summary>Layers that block the camera.</summary>
    public int obstacleMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>0 near chase, 1 far chase, 2 bumper.</summary>
    public int view { get; private set; }

    protected override void LateUpdate()
    {
        if (target is null || !target)
            return;
        if (Input.GetKeyDown(KeyCode.C))
            view = (view + 1) % Views.Length;
        var flat = Vec3.Normalized(new Vector3(target.forward.X, 0f, target.forward.Z));
        if (flat == Vector3.Zero)
            flat = smoothedForward;
        var bumper = view == 2;
        smoothedForward = bumper ? flat : Vec3.Normalized(Vector3.Lerp(smoothedForward, flat, Mathf.Clamp01(Time.deltaTime * 4f)));
        var lookBack = Input.GetKey(KeyCode.Q);
        var forward = lookBack ? -smoothedForward : smoothedForward;
        var (back, up, ahead) = Views[view];
        var anchor = target.position;
        if (bumper)
            anchor += smoothedForward * 2.4f * (lookBack ? -1f : 1f);
        var wanted = anchor - forward * back + Vec3.up * up;
        transform.position = bumper ? wanted : Unobstructed(anchor + Vec3.up * PivotHeight, wanted);
        transform.LookAt(anchor + forward * ahead + Vec3.up * (bumper ? 0.9f : 0.6f));
    }

    /// <summary>
    /// The wanted spot, or the point short of the first obstacle on the way there from the pivot; when the way
    /// behind is blocked, the same distance lifted over the car, if that way has more room.
    /// </summary>
    private Vector3 Unobstructed(Vector3 pivot, Vector3 wanted)
    {
        var offset = wanted - pivot;
        var length = offset.Length();
        if (length < 1e-3f)
            return wanted;
        var dir = offset / length;
        var (wantedLift, bestRoom) = (0f, -1f);
        foreach (var candidate in Lifts)
        {
            var room = Room(pivot, Lifted(dir, candidate), length);
            if (room > bestRoom + 0.05f)
                (wantedLift, bestRoom) = (candidate, room);
            if (room >= EnoughRoom)
                break;
        }
        // Up at once, so the camera never sinks into the car; back down smoothly once there is room again.
        lift = wantedLift > lift ? wantedLift : Mathf.Lerp(lift, wantedLift, Mathf.Clamp01(Time.deltaTime * OpenOutRate));
        dir = Lifted(dir, lift);
        var fraction = Room(pivot, dir, length);
        distanceFraction = fraction < distanceFraction
            ? fraction
            : Mathf.Lerp(distanceFraction, fraction, Mathf.Clamp01(Time.deltaTime * OpenOutRate));
        return pivot + dir * (length * distanceFraction);
    }

    /// <summary>The share of <paramref name="length"/> free along <paramref name="dir"/>, never under the minimum distance.</summary>
    private float Room(Vector3 pivot, Vector3 dir, float length)
    {
        var free = FreeDistance(pivot, dir, length + clearance);
        return Math.Clamp((free - clearance) / length, MathF.Min(1f, MinDistance / length), 1f);
    }

    /// <summary><paramref name="dir"/> raised by <paramref name="degrees"/> towards straight up, no steeper than the maximum.</summary>
    private static Vector3 Lifted(Vector3 dir, float degrees)
    {
        if (degrees <= 0f)
            return dir;
        var flat = Vec3.Normalized(new Vector3(dir.X, 0f, dir.Z));
        if (flat == Vector3.Zero)
            return dir;
        var elevation = MathF.Min(MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) + degrees * Mathf.Deg2Rad, MaxElevation * Mathf.Deg2Rad);
        return flat * MathF.Cos(elevation) + Vec3.up * MathF.Sin(elevation);
    }

    /// <summary>Distance to the nearest obstacle along five parallel rays (the centre and four around it at the
    /// clearance radius), so thin poles and edges are caught too; the followed car itself is ignored.</summary>
    private float FreeDistance(Vector3 pivot, Vector3 dir, float maxDistance)
    {
        var side = Vec3.Normalized(Vector3.Cross(Vec3.up, dir));
        if (side == Vector3.Zero)
            side = Vector3.UnitX;
        var upward = Vector3.Cross(dir, side);
        var nearest = maxDistance;
        foreach (var offset in new[] { Vector3.Zero, side, -side, upward, -upward })
        {
            foreach (var hit in Physics.RaycastAll(pivot + offset * clearance * 0.7f, dir, maxDistance, obstacleMask, QueryTriggerInteraction.Ignore))
            {
                if (hit.distance >= nearest)
                    break;
                if (hit.transform == target)
                    continue;
                nearest = hit.distance;
                break;
            }
        }
        return nearest;
    }
}
