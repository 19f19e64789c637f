using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Vehicle;

public partial class Player
{
    /// <summary>Below this height a car has fallen off the map.</summary>
    public const float FallHeight = -100;

    /// <summary>Seconds a car may lie on its side or roof before it is put back on its wheels.</summary>
    public const float RollOverSeconds = 3;

    /// <summary>Life the reset key costs.</summary>
    public const float ResetKeyCost = 10;

    /// <summary>A car that fell off the map comes back at a spawn point, standing still.</summary>
    public void FallCheck()
    {
        if (pos.Y >= FallHeight)
            return;
        var spawn = GetSpawnStartPos();
        Place(spawn.position, spawn.rotation);
        vel = Vector3.Zero;
        if (rigidbody)
            rigidbody!.angularVelocity = Vector3.Zero;
    }

    // The R key rights the local car on the ground below it, for a price in life charged to its last attacker.
    private void ResetKey()
    {
        if (LocalKeyDown(KeyCode.R))
            UseResetKey();
    }

    /// <summary>What the R key does for the local car: lifts it a little and stands it on the ground below, for <see cref="ResetKeyCost"/> life.</summary>
    public void UseResetKey()
    {
        if (!IsMine || !isLocal)
            return;
        if (Physics.Raycast(posUp, -Vec3.up, out var hit, 3, Layer.levelMask))
            StandOn(hit.normal);
        AddLife(-ResetKeyCost, killedBy ? killedBy!.viewId : -1);
    }

    // The local car, alive, lying on its side or roof with ground below it for three seconds is put back on its wheels.
    private void RollOverCheck()
    {
        if (!isLocal || dead)
            return;
        var upright = transform.up.Y > 0.1f;
        if (upright || !Physics.Raycast(posUp, -Vec3.up, out var hit, 3, Layer.levelMask))
        {
            reverseTime = Time.time;
            return;
        }
        if (Time.time - reverseTime <= RollOverSeconds)
            return;
        StandOn(hit.normal);
        if (rigidbody)
            rigidbody!.angularVelocity = Vector3.Zero;
        reverseTime = Time.time;
    }

    /// <summary>Turns the car so its up direction is <paramref name="normal"/>, keeping where it points.</summary>
    private void StandOn(Vector3 normal)
    {
        var forward = transform.forward;
        var flat = forward - (Vector3.Dot(forward, normal) * normal);
        if (flat.LengthSquared() < 1e-6f)
            flat = Vector3.Cross(transform.right, normal);
        Place(pos + (normal * 0.5f), Engine.Mathematics.Quat.LookRotation(Vector3.Normalize(flat), normal));
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        transform.position = position;
        transform.rotation = rotation;
        if (!lod && transform2)
        {
            transform2!.position = position;
            transform2.rotation = rotation;
        }
    }
}
