using Arena.Engine.Mathematics;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// What a reasonable player goes for in each mode: the next checkpoint in a race, a checkpoint other than the
/// last one in a street race, the nearest gang car as a cop, the nearest enemy in a deathmatch (or a pickup it needs,
/// unless an enemy is right there), and in survival a place far from every police car, chosen again when it is
/// reached, when the police get near it, or after a while.
/// </summary>
public sealed class AutoplayTactics
{
    /// <summary>Seconds a flight destination is kept at most.</summary>
    public const float FleeSeconds = 12f;

    /// <summary>A flight destination this close counts as reached, metres.</summary>
    public const float Reached = 20f;

    /// <summary>Speed kept through a checkpoint, m/s.</summary>
    public const float CheckpointSpeed = 25f;

    /// <summary>Speed at which a flight destination is reached, m/s (the driver goes on to the next one).</summary>
    public const float FleeSpeed = 18f;

    /// <summary>A pickup further than this is not worth the way, metres.</summary>
    public const float PickupReach = 120f;

    /// <summary>An enemy nearer than this is fought before any pickup is fetched, metres.</summary>
    public const float FightFirst = 25f;

    /// <summary>Speed through a pickup, m/s: it is a trigger, driving through is enough.</summary>
    public const float PickupSpeed = 15f;

    private Vector3? refuge;
    private float refugeTime;

    /// <summary>The goal of <paramref name="car"/> in <paramref name="game"/> at time <paramref name="now"/>; null when there is nothing to do.</summary>
    public AutoplayGoal? Choose(Player car, Game game, float now)
    {
        if (car.Race)
            return game.checkPoints.Count > 0 ? At(game.checkPoints[0].transform.position, CheckpointSpeed, "checkpoint") : null;
        if (car.pursuit && car.cop)
            return Chase(car, game, p => !p.cop);
        if (car.dm && !car.survival)
            return Fight(car, game, now);
        if (car.pursuit && !car.survival && NearestCheckPoint(car, game) is { } checkpoint)
            return At(checkpoint, CheckpointSpeed, "checkpoint");
        return Flee(car, game, now);
    }

    private AutoplayGoal? Fight(Player car, Game game, float now)
    {
        var enemy = Chase(car, game, car.IsEnemy);
        var close = enemy is { } e && BotRoute.Flat(e.position - car.pos).Length() < FightFirst;
        if (!close && NearestPickup(car, game) is { } item)
            return At(item, PickupSpeed, "pickup");
        return enemy ?? Flee(car, game, now);
    }

    /// <summary>Whether <paramref name="car"/> has a use for a pickup holding <paramref name="kind"/>: low life, no rocket, few rounds, little nitro.</summary>
    public static bool Needs(Player car, ItemEnum kind) => kind switch
    {
        ItemEnum.Life => car.life < car.room.lifeDef * 0.5f,
        ItemEnum.Rocket => car.CanTakeRocket,
        ItemEnum.Ammo => car.machineGun is { } gun && gun.bullets < gun.maxBullets * 0.3f,
        ItemEnum.Nitro => car.nitro < 1,
        _ => false,
    };

    private static Vector3? NearestPickup(Player car, Game game)
    {
        Vector3? best = null;
        var bestDistance = PickupReach;
        foreach (var item in game.items)
        {
            if (!item || item.itemEnum == ItemEnum.None || !Needs(car, item.itemEnum))
                continue;
            var p = item.transform.position;
            var d = BotRoute.Flat(p - car.pos).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private static AutoplayGoal At(Vector3 p, float speed, string what) => new(p, Vector3.Zero, speed, what);

    private static AutoplayGoal? Chase(Player car, Game game, Func<Player, bool> prey)
    {
        Player? best = null;
        var bestDistance = float.MaxValue;
        foreach (var other in game.playersList)
        {
            if (!other || other == car || !other.active || !other.inited || other.dead || !prey(other))
                continue;
            var d = Vector3.DistanceSquared(other.pos, car.pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = other;
            }
        }
        return best ? new AutoplayGoal(best!.pos, best.vel, Player.RamSpeed, "chase") : null;
    }

    private static Vector3? NearestCheckPoint(Player car, Game game)
    {
        CheckPoint? best = null;
        var bestDistance = float.MaxValue;
        foreach (var cp in game.checkPoints)
        {
            if (!cp || cp == CheckPoint.lastCheckPoint)
                continue;
            var d = Vector3.DistanceSquared(cp.transform.position, car.pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = cp;
            }
        }
        return best ? best!.transform.position : null;
    }

    private AutoplayGoal? Flee(Player car, Game game, float now)
    {
        var hunters = game.playersList.Where(p => p && p != car && p.active && p.inited && !p.dead && car.IsEnemy(p)).Select(p => p.pos).ToList();
        var pos = car.pos;
        var renew = refuge is not { } current
            || now - refugeTime > FleeSeconds
            || BotRoute.Flat(current - pos).Length() < Reached
            || hunters.Any(h => BotRoute.Flat(h - current).Length() < 25);
        if (renew)
        {
            refuge = PickRefuge(game, pos, hunters);
            refugeTime = now;
        }
        return refuge is { } r ? At(r, FleeSpeed, "flee") : null;
    }

    // The free spawn point that lies furthest from the nearest hunter, not right here, and not much further than the hunters are.
    private static Vector3? PickRefuge(Game game, Vector3 pos, List<Vector3> hunters)
    {
        Vector3? best = null;
        var bestScore = float.MinValue;
        foreach (var spawn in game.spawns)
        {
            if (!spawn)
                continue;
            var p = spawn.transform.position;
            var fromMe = BotRoute.Flat(p - pos).Length();
            if (fromMe < Reached * 2)
                continue;
            var fromHunters = hunters.Count == 0 ? 200 : hunters.Min(h => BotRoute.Flat(p - h).Length());
            var score = fromHunters - (0.3f * fromMe) + (Rand.value * 20);
            if (score > bestScore)
            {
                bestScore = score;
                best = p;
            }
        }
        return best;
    }
}
