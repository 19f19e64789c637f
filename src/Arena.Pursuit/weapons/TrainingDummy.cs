using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Weapons;

/// <summary>
/// A developer's practice target: a car that stays braked where it was put and, after dying and respawning,
/// comes back to the same spot whole, so the weapons can be tried on it again and again.
/// </summary>
public class TrainingDummy : Behaviour
{
    /// <summary>The dummy car.</summary>
    public Player? pl;

    /// <summary>Where it stands.</summary>
    public Vector3 spot;

    /// <summary>Its heading there, degrees.</summary>
    public float heading;

    private bool wasDead = true;

    /// <summary>Puts the dummy on <paramref name="at"/> facing <paramref name="yaw"/> degrees, at rest.</summary>
    public void Park(Vector3 at, float yaw)
    {
        spot = at;
        heading = yaw;
        if (!pl || !pl!.rigidbody || !pl.transformCar)
            return;
        var rotation = Quat.Euler(0, yaw, 0);
        pl.rigidbody!.position = at;
        pl.rigidbody.rotation = rotation;
        pl.transformCar!.SetPositionAndRotation(at, rotation);
        pl.vel = Vector3.Zero;
        pl.rigidbody.angularVelocity = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!pl)
            return;
        // Whoever drives bots would take it for one; it is held still instead.
        pl!.DisableCar(true);
        if (wasDead && !pl.dead && pl.inited)
            Park(spot, heading);
        wasDead = pl.dead;
    }
}
