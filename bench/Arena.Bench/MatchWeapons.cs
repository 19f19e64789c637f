using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Pursuit;
using Arena.Pursuit.Vehicle;
using Arena.Pursuit.Weapons;

namespace Arena.Bench;

/// <summary>
/// The weapons' part of the headless match: a training dummy in front of the local car, the machine gun held down
/// all the time (it empties and refills) and a rocket at the dummy every second, so bullets, rockets, blasts,
/// dents and flying pieces all run in the measured frames.
/// </summary>
public sealed class MatchWeapons
{
    private const int RocketEvery = 50;
    private int rockets;
    private int gunHits;

    public MatchWeapons() => WeaponMachineGun.hitCar += (_, _, _) => gunHits++;

    /// <summary>One frame's trigger work, before the frame runs.</summary>
    public void Drive(int frame)
    {
        if (bs._Player is not { inited: true } car || car.weapons is not { } weapons)
            return;
        if (weapons.GetComponent<TrainingRange>() is { } range && frame % (RocketEvery * 10) == 0)
            range.Place();
        Player.pressedKey.Add(KeyCode.Mouse0);
        if (frame % RocketEvery == 0 && car.rocketLauncher is { turretCannon: { } barrel } launcher)
        {
            launcher.bullets = 1;
            car.CallRPC(car.Shoot, car.TargetPlayerId, car.distanceToCursor2, barrel.position, barrel.rotation);
            rockets++;
        }
    }

    /// <summary>What was fired and hit.</summary>
    public string Describe() => $"weapons: gun held down, {rockets} rockets at a training dummy, {gunHits} counted gun hits";
}
