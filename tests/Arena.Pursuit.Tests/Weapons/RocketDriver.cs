using System.Globalization;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Vehicle;
using Arena.Pursuit.Weapons;

namespace Arena.Pursuit.Tests.Weapons;

/// <summary>The weapons' side of a <see cref="ClientWorld"/>: runs inside one client, called through <see cref="ClientWorld.Call"/>.</summary>
public static class RocketDriver
{
    private static Player car(int id) => bs._Game!.players[id];

    /// <summary>The local car loads a rocket and fires it at car <paramref name="target"/>, aimed straight at it.</summary>
    public static void Fire(int target)
    {
        var me = bs._Player!;
        me.rocketLauncher!.bullets = 1;
        var from = me.rocketLauncher.turretCannon!.position;
        var aim = Quat.LookRotation(car(target).pos + new Vector3(0, 0.6f, 0) - from);
        me.CallRPC(me.Shoot, target, Vector3.Zero, from, aim);
    }

    /// <summary>The local car's owner sets its life.</summary>
    public static void Life(float life)
    {
        var me = bs._Player!;
        me.CallRPC(me.SetLife, life, -1);
    }

    /// <summary>The local car respawns at once (at a spawn point, with full life).</summary>
    public static void Respawn()
    {
        var me = bs._Player!;
        me.CallRPC(me.Reset);
    }

    /// <summary>Rockets flying and explosions showing on this client, as "rockets explosions".</summary>
    public static string Effects() => string.Create(CultureInfo.InvariantCulture,
        $"{EngineObject.FindObjectsOfType<Bullet>().Length} {EngineObject.FindObjectsOfType<ExplosionObject>().Length}");
}
