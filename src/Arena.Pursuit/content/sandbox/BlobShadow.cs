using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Dynamics;

namespace Arena.Pursuit.Content.Sandbox;

/// <summary>Keeps a car's shadow patch on the ground under it, turned with the car; it stays on the ground when
/// the car jumps, so height reads at a glance.</summary>
internal sealed class BlobShadow : Behaviour
{
    public Transform? car { get; set; }

    protected override void LateUpdate()
    {
        if (car is null || !car)
        {
            Destroy(gameObject);
            return;
        }
        var origin = car.position + Vec3.up * 0.2f;
        var ground = Physics.Raycast(origin, Vec3.down, out var hit, 30f) ? hit.point.Y : 0f;
        transform.position = new Vector3(car.position.X, ground + 0.04f, car.position.Z);
        var yaw = Quat.ToEuler(car.rotation).Y;
        transform.rotation = Quat.Euler(0f, yaw, 0f);
    }
}
