using System.Numerics;
using Arena.Engine.Core;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// The police cars of survival that this client owns: it creates them on every client when the map starts and
/// switches them on one by one as the match goes on, fewer each the more participants share the room.
/// </summary>
public static class BotSquad
{
    /// <summary>Police cars each client brings to an online room.</summary>
    public const int OnlineCount = 5;

    /// <summary>Police cars of a single-player game.</summary>
    public const int OfflineCount = 10;

    /// <summary>Police cars active at most across the room, shared among its participants.</summary>
    public const float RoomLimit = 15;

    /// <summary>Record name of a police car, followed by its number.</summary>
    public const string NamePrefix = "Cop ";

    /// <summary>Creates this client's police cars, switched off, on every client.</summary>
    public static void Spawn(Game game)
    {
        var count = bs.online ? OnlineCount : OfflineCount;
        for (var n = 0; n < count; n++)
        {
            var record = Multiplayer.Instantiate(MatchTemplates.PlayerView, Vector3.Zero, Quaternion.Identity)?.GetComponent<PlayerView>();
            var car = Multiplayer.Instantiate(MatchTemplates.Player, Vector3.Zero, Quaternion.Identity)?.GetComponent<Player>();
            if (!record || !car)
            {
                Debug.LogError("The police cars could not be created: is the room joined and are the \"Player\" and \"PlayerView\" templates registered?");
                return;
            }
            car!.pv = record;
            record!.pl = car;
            car.SetPv2();
            record.SetPl2();
            car.bot2 = true;
            record.teamEnum = TeamEnum.Blue;
            game.bots.Add(car);
            record.playerName = NamePrefix + n;
            car.InitNetwork();
            record.InitNetwork();
            car.CallRPC(car.SetActive, false);
        }
    }

    /// <summary>Every frame in survival: switches each police car on or off as the match clock and the room say.</summary>
    public static void Update(Game game)
    {
        if (!game.survival)
            return;
        var participants = Math.Max(1, Multiplayer.client.CurrentRoom?.PlayerCount ?? 1);
        var hunting = !bs._Player || !bs._Player!.cop;
        for (var i = 0; i < game.bots.Count; i++)
        {
            var car = game.bots[i];
            if (!car)
                continue;
            var wanted = hunting && ShouldBeActive(i, game.spTime, participants);
            if (wanted != car.active)
                car.CallRPC(car.SetActive, wanted);
        }
    }

    /// <summary>Whether the police car at <paramref name="index"/> drives after <paramref name="minutes"/> game minutes with <paramref name="participants"/> in the room.</summary>
    public static bool ShouldBeActive(int index, float minutes, int participants) =>
        index <= Math.Min(minutes, RoomLimit / Math.Max(1, participants));
}
