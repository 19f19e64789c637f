using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// Fires like a deathmatch player at the car the turret has picked: holds the machine-gun key while that car is
/// close and the barrel has swung onto it, and clicks the launcher once, when it holds a rocket, at a car in reach.
/// The rocket goes out as the launcher's own start message, the one a click on the rocket button sends.
/// </summary>
public static class AutoplayGunner
{
    /// <summary>The machine gun is fired at cars nearer than this, metres.</summary>
    public const float GunRange = 45;

    /// <summary>The barrel must point within this angle of the target before the trigger is pulled, degrees.</summary>
    public const float SightsDegrees = 12;

    /// <summary>A rocket homes, so it is fired at any picked car nearer than this, metres.</summary>
    public const float RocketRange = 90;

    /// <summary>Whether <paramref name="car"/> should hold the machine-gun key this frame.</summary>
    public static bool HoldGun(Player car)
    {
        if (Target(car) is not { } target || car.machineGun is not { turretCannon: { } barrel } gun || gun.bullets <= 0)
            return false;
        return (target.pos - car.pos).Length() < GunRange && Vec3.Angle(barrel.forward, target.posUp - barrel.position) < SightsDegrees;
    }

    /// <summary>Clicks the launcher of <paramref name="car"/> when it holds a rocket and a car is picked within reach.</summary>
    public static void ClickLauncher(Player car)
    {
        if (Target(car) is { } target && car.rocketLauncher is { } launcher && launcher.bullets >= 1 && !launcher.shooting
            && (target.pos - car.pos).Length() < RocketRange)
            car.CallRPC(car.SetShoot, true);
    }

    private static Player? Target(Player car) => car.target is { } t && t && !t.dead && t.active ? t : null;
}
