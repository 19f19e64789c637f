using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Pursuit;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// An offline deathmatch of eleven armed cars on a map, headless: the local car driven by the autoplay driver and
/// ten computer-driven cars with the same pilot (route planning on the navigation mesh, speed plan, feelers,
/// recovery) hunting it, every car firing its gun and its rockets through <see cref="MatchWeapons"/>. One process has
/// one local participant, so the others drive as computer cars rather than as remote participants' key streams.
/// </summary>
public sealed class MatchHeadlessDeathmatch
{
    /// <summary>Cars besides the local one.</summary>
    public const int OtherCars = 10;

    private readonly MatchWeapons weapons = new();
    private readonly List<Player> others = [];

    /// <summary>Starts the deathmatch on <paramref name="map"/> and adds the ten other cars.</summary>
    public MatchHeadlessDeathmatch(string map)
    {
        var host = GameBootstrap.StartHeadless(new HostOptions { scene = map, offline = true, mode = "DeathMatch", autoplay = true, headless = true });
        host.Step();
        host.Step();
        var game = bs._Game ?? throw new InvalidOperationException($"the map \"{map}\" has no running match");
        for (var n = 0; n < OtherCars; n++)
            others.Add(AddCar(game, n));
    }

    /// <summary>What was fired and hit so far.</summary>
    public string Describe() => weapons.Describe();

    /// <summary>One frame: the triggers, then the frame itself.</summary>
    public void Frame(float frameTime)
    {
        weapons.Drive(others);
        EngineLoop.Step(frameTime);
    }

    // A record and a car on every client, like a police car of survival but in the deathmatch's colours and armed.
    private static Player AddCar(Game game, int n)
    {
        var record = Multiplayer.Instantiate(MatchTemplates.PlayerView, Vector3.Zero, Quaternion.Identity)?.GetComponent<PlayerView>();
        var car = Multiplayer.Instantiate(MatchTemplates.Player, Vector3.Zero, Quaternion.Identity)?.GetComponent<Player>();
        if (!record || !car)
            throw new InvalidOperationException("the deathmatch cars could not be created");
        car!.pv = record;
        record!.pl = car;
        car.SetPv2();
        record.SetPl2();
        car.bot2 = true;
        record.teamEnum = n % 2 == 0 ? TeamEnum.Red : TeamEnum.Blue;
        record.playerName = $"Driver {n}";
        game.bots.Add(car);
        car.InitNetwork();
        record.InitNetwork();
        return car;
    }
}
