using System.Globalization;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Match;
using Arena.Pursuit.Weapons;

namespace Arena.Pursuit.Vehicle;

public partial class Player : IWeaponPickups
{
    /// <summary>An enemy further than this from the turret line is no target.</summary>
    public const float TargetReach = 50;

    /// <summary>A shot said to leave from further than this from the car, as this client sees it, is refused.</summary>
    public const float ShotReach = 25;

    /// <summary>The rocket launcher.</summary>
    public Weapon? rocketLauncher;

    /// <summary>The machine gun.</summary>
    public WeaponMachineGun? machineGun;

    /// <summary>Where this client's own turret line passes this car, in a frame at the car facing that turret.</summary>
    public Vector3 distanceToCursor;

    /// <summary>The turret direction of this (remote) car as this client works it out.</summary>
    public Vector3 turretDirection;

    /// <summary>The car's last rocket.</summary>
    public Bullet? rocket;

    private static Transform? m_tempTr;
    private float lastShotAccepted = MinValue;
    private long sightVersion = -1;
    private Vector3 sightEye, sightTop;
    private bool sightHidden;

    /// <summary>A shared scratch transform for frame conversions.</summary>
    public static Transform tempTr
    {
        get
        {
            if (!m_tempTr)
                m_tempTr = new GameObject("tempTr").transform;
            return m_tempTr!;
        }
    }

    /// <summary>The car the turret aims at, when it exists on this client.</summary>
    public Player? target => TargetPlayerId != -1 && _Game && _Game!.players.TryGetValue(TargetPlayerId, out var t) && t ? t : null;

    /// <summary>The launcher.</summary>
    public Weapon? curWeapon => rocketLauncher;

    /// <summary>
    /// Aiming, every frame in a deathmatch: the owner picks its target and aim; every other client works out where
    /// its own turret line passes this car and turns this car's turret as its owner aims it.
    /// </summary>
    public void UpdateDm()
    {
        // Every car but the local one learns where the local turret line passes it (offline cars are all ours).
        if (!isLocal && _Player && _Player!.rocketLauncher is { turretCannon: { } barrel })
            distanceToCursor = LinePass(pos, barrel.position, Vec3.Normalized(barrel.forward));
        if (IsMine)
        {
            var t = FirstOrDefault();
            TargetPlayerId = t ? t!.viewId : -1;
            distanceToCursor2 = t ? t!.distanceToCursor : rocketLauncher && rocketLauncher!.turretCannon ? rocketLauncher.turretCannon!.forward : transform.forward;
            return;
        }
        UpdateTurretEuler(false);
    }

    /// <summary>Where the line from <paramref name="c"/> along <paramref name="f"/> crosses the plane through <paramref name="p"/> facing <paramref name="c"/>, in a frame at <paramref name="p"/> facing <paramref name="c"/>; far away when it never does.</summary>
    public static Vector3 LinePass(Vector3 p, Vector3 c, Vector3 f)
    {
        var toC = c - p;
        if (toC.LengthSquared() < 1e-10f)
            return Vector3.Zero;
        var n = Vector3.Normalize(toC);
        var tr = tempTr;
        tr.SetPositionAndRotation(p, Quat.LookRotation(n));
        var cos = Vector3.Dot(f, n);
        if (MathF.Abs(cos) < Math.Max(1e-6f * MathF.Abs(cos), 8 * float.Epsilon))
            return f * 99999;
        var along = Vector3.Dot(p - c, n) / cos;
        if (along < 0)
            return f * 99999;
        return tr.InverseTransformPoint(c + (f * along));
    }

    /// <summary>The local car's target: the live, visible enemy that its turret line passes most closely, within reach.</summary>
    public Player? FirstOrDefault()
    {
        if (!_Game)
            return null;
        Player? best = null;
        var bestDistance = TargetReach;
        var camera = CameraMainTransform;
        foreach (var p in _Game!.playersList)
        {
            if (!p || !p.active || !p.enabled || !p.inited || p.dead || !IsEnemy(p))
                continue;
            // The sight line is cast only for a car that would be the pick if seen: most pass the turret line wide.
            var d = p.distanceToCursor.Length();
            if (d >= bestDistance || (camera && p.HiddenFrom(camera!.position)))
                continue;
            best = p;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Whether the level stands between <paramref name="eye"/> and this car.</summary>
    public bool HiddenFrom(Vector3 eye)
    {
        // Offline every car picks its target from the same camera, so the same line is asked for by every car
        // each frame: the answer is kept until the line or anything the physics queries see changes.
        var top = posUp;
        var version = Physics.queryVersion;
        if (sightVersion == version && sightEye == eye && sightTop == top)
            return sightHidden;
        sightVersion = version;
        sightEye = eye;
        sightTop = top;
        sightHidden = Physics.Linecast(eye, top, Layer.levelMask);
        return sightHidden;
    }

    /// <summary>Turns this remote car's turret the way its owner aims it, as seen from this client.</summary>
    public void UpdateTurretEuler(bool shooting)
    {
        if (distanceToCursor2.Length() < 1e-5f)
            return;
        var barrel = rocketLauncher && rocketLauncher!.turretCannon ? rocketLauncher.turretCannon!.position : posUp;
        if (target is { } t)
        {
            var tr = tempTr;
            var toBarrel = barrel - t.pos;
            tr.SetPositionAndRotation(t.pos, toBarrel.LengthSquared() > 1e-10f ? Quat.LookRotation(toBarrel) : Quaternion.Identity);
            turretDirection = tr.TransformPoint(distanceToCursor2) - barrel;
        }
        else
        {
            turretDirection = distanceToCursor2;
        }
    }

    /// <summary>Starts or stops the launcher, on every client.</summary>
    [Rpc]
    public void SetShoot(bool b)
    {
        if (!FromOwner())
        {
            Debug.LogWarning($"SetShoot refused for {name}: sent by actor {rpcSender}, who does not own the car.");
            return;
        }
        if (rocketLauncher)
            rocketLauncher!.SetShoot(b);
    }

    /// <summary>One rocket at car <paramref name="plId"/> (-1: none) from <paramref name="pos"/> along <paramref name="rot"/>, on every client.</summary>
    [Rpc]
    public void Shoot(int plId, Vector3 dist, Vector3 pos, Quaternion rot)
    {
        if (ShotRefusal(plId, pos, rot) is { } why)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Shoot refused for {0}: {1}.", name, why));
            return;
        }
        lastShotAccepted = Time.time;
        rocketLauncher!.Shoot(plId, dist, pos, Quaternion.Normalize(rot));
    }

    /// <summary>The car's rocket exploded at <paramref name="pos"/>, as the shooter's client found; on every client.</summary>
    [Rpc]
    public void Explode(Vector3 pos)
    {
        if (!FromOwner())
        {
            Debug.LogWarning($"Explode refused for {name}: sent by actor {rpcSender}, who does not own the car.");
            return;
        }
        if (!IsFinite(pos))
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Explode refused for {0}: the point {1} is not a number.", name, pos));
            return;
        }
        // The rocket nearest the point, not just the last one: two rockets may be in the air at once.
        var which = Bullet.Nearest(this, pos);
        if (!which)
            return;
        if (Vector3.Distance(which!.transform.position, pos) > Bullet.Range)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Explode refused for {0}: the point {1} is beyond any rocket's reach.", name, pos));
            return;
        }
        which.Explode(pos);
    }

    /// <summary>Loads one rocket into the launcher, on every client.</summary>
    [Rpc]
    public void TakeRocket()
    {
        if (!FromOwner())
        {
            Debug.LogWarning($"TakeRocket refused for {name}: sent by actor {rpcSender}, who does not own the car.");
            return;
        }
        if (rocketLauncher)
            rocketLauncher!.bullets = 1;
    }

    /// <summary>The launcher is empty: a rocket pickup would load it.</summary>
    public bool CanTakeRocket => rocketLauncher && rocketLauncher!.bullets < 1;

    bool IWeaponPickups.TakeAmmo() => machineGun && machineGun!.TakeAmmo();

    bool IWeaponPickups.TakeRocket()
    {
        if (!CanTakeRocket)
            return false;
        CallRPC(TakeRocket);
        return true;
    }

    // Why a shot cannot be taken: a sender who is not the owner, a broken or far-off start, an unknown target,
    // or shots faster than the launcher can fire.
    private string? ShotRefusal(int plId, Vector3 pos, Quaternion rot)
    {
        if (!FromOwner())
            return $"sent by actor {rpcSender}, who does not own the car";
        if (!rocketLauncher)
            return "the car has no launcher";
        if (!IsFinite(pos) || !float.IsFinite(rot.X) || !float.IsFinite(rot.Y) || !float.IsFinite(rot.Z) || !float.IsFinite(rot.W) || rot.LengthSquared() < 1e-6f)
            return string.Format(CultureInfo.InvariantCulture, "the start {0} or rotation {1} is not a number", pos, rot);
        if (inited && Vector3.Distance(pos, this.pos) > ShotReach)
            return string.Format(CultureInfo.InvariantCulture, "the start {0} is {1:0} m from the car", pos, Vector3.Distance(pos, this.pos));
        if (plId != -1 && !(_Game && _Game!.players.TryGetValue(plId, out var t) && t))
            return string.Format(CultureInfo.InvariantCulture, "no car has view id {0}", plId);
        if (Time.time - lastShotAccepted < rocketLauncher!.shootInterval * 0.5f)
            return string.Format(CultureInfo.InvariantCulture, "{0:0.000} s after the last shot, faster than the launcher fires", Time.time - lastShotAccepted);
        return null;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
