using System.Globalization;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Vehicle;

public partial class Player
{
    /// <summary>Seconds from a death to the respawn.</summary>
    public const float RespawnDelay = 6;

    /// <summary>Kills further apart than this break a kill series.</summary>
    public const float KillSeriesSeconds = 10;

    /// <summary>Regeneration ramp; 0 after every life change.</summary>
    public float lifeGrow;

    /// <summary>Current life; the car is dead below 0.</summary>
    public float life = 100;

    /// <summary>Last time this car and the local car damaged one another.</summary>
    public float lastHitTime = MinValue;

    /// <summary>The car that caused the last life change.</summary>
    public Player? killedBy;

    /// <summary>Engine time of the last death.</summary>
    public float dieTime = MinValue;

    /// <summary>Contact damage gathered but not yet sent.</summary>
    public float damageAc;

    /// <summary>The car that killed this one last time.</summary>
    public Player? revenge;

    /// <summary>Last accepted deformation.</summary>
    public float hitTime = MinValue;

    /// <summary>Engine time of the local car's last kill.</summary>
    public static float lastTimeKill = MinValue;

    /// <summary>The local car's kills in the current series.</summary>
    public static int megaKill;

    /// <summary>Cleared when a match enters preparation; the first death after that is first blood.</summary>
    public static bool firstBlood = true;

    /// <summary>Raised on every client when a car dies, with the kill-feed line.</summary>
    public static event Action<Player, string>? died;

    /// <summary>Respawns the car: life for its role, a model at a spawn point, fresh nitro.</summary>
    [Rpc]
    public void Reset()
    {
        if (!FromOwnerOrMaster())
        {
            Debug.LogWarning($"Reset refused for {name}: sent by actor {rpcSender}, who neither owns the car nor is the master.");
            return;
        }
        if (settings && settings!.megaLife)
            life = 1000;
        else
            life = room.lifeDef * (survival ? 3 : 1) * (cop && online ? 3 : 1);
        lifeGrow = 0;
        damageAc = 0;
        LoadCar();
        RefreshText();
        nitro = cop ? 4 : 3;
    }

    /// <summary>Sets life to <paramref name="nlife"/>, caused by the car with view id <paramref name="killerId"/> (-1: none).</summary>
    [Rpc]
    public void SetLife(float nlife, int killerId)
    {
        if (dead)
            return;
        if (!float.IsFinite(nlife))
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "SetLife refused for {0}: life {1} is not a number.", name, nlife));
            return;
        }
        var killer = _Game && _Game!.players.TryGetValue(killerId, out var k) && k ? k : null;
        if (!FromOwner() && !FromShooter(killer, nlife))
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "SetLife refused for {0}: actor {1} does not own the car and did not hit it (life {2}, killer {3}).", name, rpcSender, nlife, killerId));
            return;
        }
        lifeGrow = 0;
        killedBy = killer;
        var old = life;
        life = nlife;
        if (killedBy)
        {
            if (IsMine)
                killedBy!.lastHitTime = Time.time;
            else if (killedBy!.IsMine)
                lastHitTime = Time.time;
            if (killedBy == _Player && pursuit)
                killedBy.nitro += 0.1f * (old - nlife);
        }
        if (life < 0)
            Die();
    }

    /// <summary>Sends this car's life changed by <paramref name="delta"/>, caused by <paramref name="killerId"/>, to everybody.</summary>
    public void AddLife(float delta, int killerId) => CallRPC(SetLife, life + delta, killerId);

    /// <summary>The car's death, on every client: fire, explosion, kill feed, scores and announcer, then a respawn by its owner.</summary>
    public void Die()
    {
        dieTime = Time.time;
        DisableCar(true);
        if (fire)
            fire!.gameObject.SetActive(true);
        if (res && res!.explosion)
        {
            var boom = Instantiate(res.explosion!, pos, Quaternion.Identity);
            boom.SetActive(true);
            Destroy(boom, 5);
        }
        StartCoroutine(AddMethod(RespawnDelay, Respawn));
        var self = !killedBy || killedBy == this;
        var line = self ? Text(this) + " died" : Text(killedBy!) + " killed " + Text(this);
        if (_Game)
            _Game!.killFeed.chat(line);
        died?.Invoke(this, line);
        if (killedBy)
            Score(killedBy!);
        if (!firstBlood && online)
            PlayOneShotGui(res ? res!.firstBlood : null, 3);
        firstBlood = true;
    }

    /// <summary>Whether <paramref name="other"/> may damage this car and be damaged by it, as this client sees it.</summary>
    public bool IsEnemy(Player? other)
    {
        if (!other)
            return true;
        if (other == this)
            return false;
        if (other!.pv && other.pv!.ally)
            return false;
        return !(pursuit && cop && other.cop);
    }

    /// <summary>A contact with <paramref name="other"/> (none for walls) of the given force at <paramref name="point"/>.</summary>
    public void OnContact(Vector3 force, Vector3 point, Player? other)
    {
        var f = force.Length();
        if (isLocal && _MainCamera)
            _MainCamera!.shake = Math.Min(f, 2) * 0.6f;
        if (!other)
            return;
        collisionTime = Time.time;
        if (!IsMine || !IsEnemy(other) || other!.dead)
            return;
        damageAc += Math.Min(20, 5 * f);
        if (damageAc > 3)
        {
            CallRPC(SetLife, life - damageAc, other.viewId);
            damageAc = 0;
        }
    }

    /// <summary>Dents the body at <paramref name="point"/> with strength <paramref name="cnt"/> up to <paramref name="max"/>; parts come off unless <paramref name="skip"/>.</summary>
    public void Hit(Vector3 point, float cnt, float max, bool skip)
    {
        var destruction = DestructionQuality;
        if (destruction == 0 || meshTest is not { } body)
            return;
        if (Time.time - dieTime < 1 && highQuality)
            cnt *= 3;
        if (!highQuality && Time.time - hitTime < 0.5f)
            return;
        if (!checkVisible(point))
            return;
        hitTime = Time.time;
        if (!skip)
            body.Hit(point, vel * 0.5f, cnt, max);
        if (destruction == 2)
            body.Damage(point);
    }

    /// <summary>Metres a car put on the map keeps from every other car, so none starts inside another.</summary>
    public const float SpawnClearance = 6;

    /// <summary>Where the car starts: its grid slot in races and for the gang, else a free spawn point (near an ally when it has one).</summary>
    public Transform GetSpawnStartPos()
    {
        var game = _Game;
        if (!game)
            return FallbackSpawn("there is no match");
        if ((teamEnum != TeamEnum.Blue && !dm) || isDebug)
        {
            var order = GridSlot();
            if (order >= 0 && order < game!.raceSpawns.Length && game.raceSpawns[order])
                return game.raceSpawns[order].transform;
            if (game!.spawns.Length == 0)
                return FallbackSpawn($"the start grid has no slot {order} and there are no free spawn points");
        }
        var spawns = game!.spawns.Where(s => s).Select(s => s.transform).ToList();
        if (spawns.Count == 0)
            return FallbackSpawn("the map has no free spawn points");
        var open = spawns.Where(s => RoomAt(game, s.position) >= SpawnClearance).ToList();
        var ally = game.playersList.FirstOrDefault(p => p && p != this && p.pv && p.pv!.ally && p.inited);
        if (ally)
            return (open.Count > 0 ? open : spawns).MinBy(s => Vector3.DistanceSquared(s.position, ally!.pos))!;
        // With every point taken, the one with the most room round it beats landing inside another car.
        return open.Count > 0 ? open[Rand.Range(0, open.Count)] : spawns.MaxBy(s => RoomAt(game, s.position))!;
    }

    // Distance from the point to the nearest other car on the map, switched-off police included: they appear where they wait.
    private float RoomAt(Game game, Vector3 point) => game.playersList
        .Where(p => p && p != this && p.m_Car)
        .Select(p => Vector3.Distance(p.pos, point))
        .DefaultIfEmpty(float.MaxValue)
        .Min();

    // The deathmatch regrowth: 5 s after the last change life creeps back up to the room's starting life.
    private void Regenerate()
    {
        if (!dm || dead)
            return;
        lifeGrow += 2 * Time.deltaTime;
        if (lifeGrow > 10 && life < 100)
            life = Math.Min(life + lifeGrow * Time.deltaTime, room.lifeDef);
    }

    private void Respawn()
    {
        if (!dead || !IsMine)
            return;
        if (!dm)
            CallRPC(SetTeam, (int)TeamEnum.Blue);
        CallRPC(Reset);
    }

    // The kill, the death and their sounds are counted by the two clients that own the cars involved.
    private void Score(Player killer)
    {
        if (isLocal)
        {
            if (killer.revenge == this)
                PlayOneShotGui(res ? res!.revenge : null, 2);
            if (pv)
                pv!.AddDeaths(1);
            if (_Game)
                _Game!.CenterText(killer == this ? Tr("Suicided") : string.Format(CultureInfo.InvariantCulture, Tr("{0} killed You"), killer.playerName));
        }
        else if (killer.isLocal)
        {
            if (Time.time - lastTimeKill > KillSeriesSeconds)
                megaKill = 0;
            lastTimeKill = Time.time;
            megaKill++;
            if (killer.pv)
                killer.pv!.AddKills(1);
            if (killer.revenge == this && megaKill < 2)
                PlayOneShotGui(res ? res!.revenge : null, 2);
            else
                PlayOneShotGui(KillSound(megaKill), 1);
            if (killer.pv)
                killer.pv!.AddScore(3);
            if (_Game)
                _Game!.CenterText(string.Format(CultureInfo.InvariantCulture, Tr("You killed {0}"), playerName));
        }
        revenge = killer;
    }

    private static Engine.Audio.AudioClip? KillSound(int series)
    {
        if (!res)
            return null;
        return series switch
        {
            1 => res!.kill1.Count > 0 ? res.kill1[Rand.Range(0, res.kill1.Count)] : null,
            2 => res!.kill2,
            3 => res!.kill3,
            _ => res!.kill4,
        };
    }

    private static string Text(Player car) => car.pv ? car.pv!.getText() : car.playerName;

    // Position of the owner among the room's participants in actor order: the car's slot on the start grid.
    private int GridSlot()
    {
        if (!online)
            return 0;
        if (networkView?.owner is not { } owner || Multiplayer.client.CurrentRoom is not { } current)
            return -1;
        return current.Participants.Values.Select(p => p.ActorNumber).Order().ToList().IndexOf(owner.ActorNumber);
    }

    private Transform FallbackSpawn(string why)
    {
        Debug.LogWarning($"{name} starts where it stands: {why}.");
        return base.transform;
    }

    // A non-owner may only report damage its own car did by hitting this one (a rocket's direct hit).
    private bool FromShooter(Player? killer, float nlife) =>
        killer && killer!.networkView is { view: { } view } && view.OwnerActor == rpcSender && nlife < life;

    private bool FromOwnerOrMaster() =>
        FromOwner() || rpcInfo is not { } info || info.SenderActor == Multiplayer.client.CurrentRoom?.MasterActor;

    private static int DestructionQuality => MeshTest.destrQuality;
}
