using Arena.Engine.InputDevices;
using Arena.Pursuit;
using Arena.Pursuit.Vehicle;
using Arena.Pursuit.Weapons;

namespace Arena.Bench;

/// <summary>
/// The weapons' part of the headless deathmatch, played the way a keen player does: every car holds its machine
/// gun down while it has rounds (it empties and refills) and fires its rocket as soon as the launcher holds one
/// (the first at the start, later ones from pickups) and a target is locked, so bullets, hits, rockets, blasts,
/// dents, kills and respawns all run in the measured frames.
/// </summary>
public sealed class MatchWeapons
{
    private int rockets;
    private int gunHits;

    public MatchWeapons() => WeaponMachineGun.hitCar += (_, _, _) => gunHits++;

    /// <summary>One frame's trigger work for the local car and <paramref name="others"/>, before the frame runs.</summary>
    public void Drive(IReadOnlyList<Player> others)
    {
        if (bs._Player is { inited: true } local)
        {
            Player.pressedKey.Add(KeyCode.Mouse0);
            FireRocket(local);
        }
        for (var i = 0; i < others.Count; i++)
        {
            var car = others[i];
            if (!car || !car.inited || !car.active)
                continue;
            // Computer cars leave their weapons off offline; these fight.
            if (car.weapons is { } mount && !mount.gameObject.activeSelf)
                mount.gameObject.SetActive(true);
            var wanted = car.machineGun is { } gun && gun.bullets > 0 && !car.dead;
            if (car.InputGetKey(KeyCode.Mouse0) != wanted)
                car.CallRPC(car.SetKey, (int)KeyCode.Mouse0, wanted);
            FireRocket(car);
        }
    }

    /// <summary>What was fired and hit.</summary>
    public string Describe() => $"weapons: guns held down while loaded, {rockets} rockets fired, {gunHits} counted gun hits";

    private void FireRocket(Player car)
    {
        if (car.dead || car.TargetPlayerId == -1 || car.rocketLauncher is not { bullets: >= 1, turretCannon: { } barrel })
            return;
        car.CallRPC(car.Shoot, car.TargetPlayerId, car.distanceToCursor2, barrel.position, barrel.rotation);
        rockets++;
    }
}
