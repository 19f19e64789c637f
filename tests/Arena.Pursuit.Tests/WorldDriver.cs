using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Storage;
using Arena.Net.Client;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests;

/// <summary>The inside of a <see cref="ClientWorld"/>: a whole game client on the test arena, joined to a room.</summary>
public static class WorldDriver
{
    private const float Frame = 0.02f;
    private static NetworkClient? client;
    private static string prefs = "";
    private static readonly List<string> log = [];
    private static bool driving;

    public static void Start(int port, string name, string room, bool deathmatch)
    {
        EngineLoop.Reset();
        Debug.writeToStderr = false;
        Debug.logged += e => log.Add(e.message);
        prefs = Path.Combine(Path.GetTempPath(), $"arena-world-{Guid.NewGuid():N}.prefs");
        PlayerPrefs.UsePath(prefs);
        client = new NetworkClient(new NetworkClientSettings { AppId = "game-tests", VersionLabel = "test2", ConnectTimeoutSeconds = 2 }, Multiplayer.log);
        Multiplayer.Use(client);
        client.PlayerName = name;
        if (!client.ConnectToMaster("127.0.0.1", port))
            throw new InvalidOperationException("could not connect");
        Until(() => client.InLobby);
        // As the menu does: hold the room's messages until the match scene is there to take them.
        client.JoinedRoom += () => client.DispatchPaused = true;
        client.JoinOrCreateRoom(room, new RoomOptions { MaxPlayers = 8 });
        Until(() => client.InRoom);
        if (deathmatch && client.IsMasterClient)
            Room.Of(client.CurrentRoom!).gameType = GameType.DeathMatch;
        bs.settings = new GameObject("settings").AddComponent<Settings>();
        CarArena.Build();
    }

    public static void Step()
    {
        if (driving && bs._Player)
            Route();
        client!.Pump();
        EngineLoop.Step(Frame);
    }

    // The scripted route: always forward, four seconds of left turn then two straight, so the car loops round
    // the arena without leaving it.
    private static void Route()
    {
        Player.pressedKey.Add(Arena.Engine.InputDevices.KeyCode.W);
        if (Time.time % 6 < 4)
            Player.pressedKey.Add(Arena.Engine.InputDevices.KeyCode.A);
    }

    public static void Stop()
    {
        client?.Dispose();
        PlayerPrefs.UsePath(null);
        File.Delete(prefs);
        EngineLoop.Reset();
    }

    /// <summary>
    /// "local": view id of this client's car; "car": "life dead pos.x pos.y pos.z" of car <c>arg</c>;
    /// "record": "kills deaths score" of car <c>arg</c>'s record; "pos": where car <c>arg</c> is; "received": bytes this client received; "names": the names of every record here, sorted ("?" for none); "feed": the kill feed; "log": lines logged
    /// containing <c>arg</c>; "cars": view ids of every car here with its model name; "spawnDistance": metres from
    /// car <c>arg</c> to the nearest spawn point.
    /// </summary>
    public static string Query(string what, string arg)
    {
        var game = bs._Game!;
        Player Car() => game.players[int.Parse(arg, CultureInfo.InvariantCulture)];
        return what switch
        {
            "local" => bs._Player ? bs._Player!.viewId.ToString(CultureInfo.InvariantCulture) : "",
            "car" => string.Create(CultureInfo.InvariantCulture, $"{Car().life} {Car().dead} {Car().pos.X} {Car().pos.Y} {Car().pos.Z}"),
            "record" => Car().pv is { } pv ? string.Create(CultureInfo.InvariantCulture, $"{pv.kills} {pv.deaths} {pv.score}") : "none",
            "feed" => game.killFeed.text,
            "log" => string.Join("\n", log.Where(l => l.Contains(arg, StringComparison.Ordinal))),
            "cars" => string.Join(" ", game.playersList.Where(p => p).Select(p => $"{p.viewId}:{(p.m_Car ? p.m_Car!.GetComponent<Arena.Pursuit.Content.Cars.CarModel>()?.modelName : "-")}:{(int)p.teamEnum}:{p.life}:{p.active}")),
            "pos" => string.Create(CultureInfo.InvariantCulture, $"{Car().pos.X} {Car().pos.Y} {Car().pos.Z}"),
            "received" => client!.Traffic.BytesReceived.ToString(CultureInfo.InvariantCulture),
            "names" => string.Join(" ", game.playerViews.Values.Where(v => v).Select(v => v.playerName.Length > 0 ? v.playerName : "?").Order(StringComparer.Ordinal)),
            "spawnDistance" => game.spawns.Concat(game.raceSpawns).Min(s => Vector3.Distance(s.transform.position with { Y = 0 }, Car().pos with { Y = 0 })).ToString(CultureInfo.InvariantCulture),
            _ => throw new ArgumentException(what),
        };
    }

    /// <summary>"clock": the master sets a long match running; "drive": the local car follows the scripted route from now on;
    /// "forget": this client loses the name of car <c>arg</c>'s record, as one that has not heard it yet;
    /// "ram": this client's car is rammed hard by car <c>arg</c>.</summary>
    public static void Act(string what, string arg)
    {
        var game = bs._Game!;
        switch (what)
        {
            case "clock":
                game.CallRPC(game.SetTimeCount, 150f);
                break;
            case "drive":
                driving = true;
                break;
            case "forget":
                game.players[int.Parse(arg, CultureInfo.InvariantCulture)].pv!.playerName = "";
                break;
            case "ram":
                var other = game.players[int.Parse(arg, CultureInfo.InvariantCulture)];
                bs._Player!.OnContact(new Vector3(0, 0, 10), bs._Player.pos, other);
                break;
            default:
                throw new ArgumentException(what);
        }
    }

    private static void Until(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 5)
                throw new TimeoutException("the room service did not answer within 5 s");
            client!.Pump();
            Thread.Sleep(1);
        }
    }
}
