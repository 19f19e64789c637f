using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Content.Sandbox;

/// <summary>Puts the sandbox car back on the road when it leaves the world (falls below it or gets past the edge
/// barriers) or lies on its roof or side for a few seconds: back at the last spot where it stood on its wheels.</summary>
internal sealed class CarRecovery : Behaviour
{
    private const float SafeSpotInterval = 0.5f;
    private const float StuckSeconds = 3f;

    private Vector3 safePosition;
    private float safeYaw;
    private float sinceSafeSpot;
    private float overturned;

    public VehicleController? car { get; set; }

    /// <summary>Half the side of the square the car must stay inside, centred on the origin.</summary>
    public float halfExtent { get; set; } = 200f;

    /// <summary>Below this height the car has fallen out of the world.</summary>
    public float floor { get; set; } = -5f;

    protected override void Start()
    {
        safePosition = transform.position;
        safeYaw = Quat.ToEuler(transform.rotation).Y;
    }

    protected override void FixedUpdate()
    {
        if (car is null)
            return;
        var p = transform.position;
        var upright = transform.up.Y > 0.8f;
        var inside = MathF.Abs(p.X) < halfExtent && MathF.Abs(p.Z) < halfExtent;
        sinceSafeSpot += Time.fixedDeltaTime;
        if (upright && car.isGrounded && inside && p.Y > floor && sinceSafeSpot >= SafeSpotInterval)
        {
            safePosition = p;
            safeYaw = Quat.ToEuler(transform.rotation).Y;
            sinceSafeSpot = 0f;
        }
        overturned = !upright && car.speed < 1f ? overturned + Time.fixedDeltaTime : 0f;
        if (!inside || p.Y < floor || overturned > StuckSeconds)
            PutBack();
    }

    private void PutBack()
    {
        var body = car!.rigidbody;
        var at = safePosition + Vec3.up * 0.5f;
        var rotation = Quat.Euler(0f, safeYaw, 0f);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.position = at;
        body.rotation = rotation;
        transform.position = at;
        transform.rotation = rotation;
        overturned = 0f;
        Debug.Log($"sandbox: '{name}' put back on the road at {at}");
    }
}
