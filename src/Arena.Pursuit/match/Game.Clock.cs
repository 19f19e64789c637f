using Arena.Engine.Mathematics;
using System.Globalization;
using Arena.Engine.Core;
using Arena.Net.Client;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Match;

public partial class Game
{
    // The sender of the call being delivered, while a remote call runs.
    private MessageInfo? rpcInfo;

    // A match has run in this scene since it was loaded, so a finished phase now ends one.
    private bool matchPlayed;

    /// <summary>Length of a single-player match, in seconds.</summary>
    public const float OfflineMatchTime = 900;

    /// <summary>Countdown before a match: 3 seconds, 1 in a debug build.</summary>
    public static float preparationTime => isDebug ? 1 : 3;

    /// <summary>How long the finished match shows: 5 seconds, 1 in a debug build.</summary>
    public static float finishTime => isDebug ? 1 : 5;

    /// <summary>
    /// The match clock. The master decides the state from the clock and restarts the clock after the
    /// finished phase; every client counts the same real seconds.
    /// </summary>
    public void UpdateGameState()
    {
        if (IsMaster)
        {
            if (pursuit && started && Time.time - stateChangeTime > 5 && playersList.Count > 1 && redTeam.players.All(p => p.dead))
                CallRPC(SetTimeCount, 0f);
            var matchTime = room.matchTime;
            var desired = timeCountMatch <= 0 ? GameState.finnish : timeCountMatch > matchTime ? GameState.none : GameState.started;
            if (desired != gameState)
                CallRPC(SetGameState, (int)desired);
            if (timeCountMatch < -finishTime)
                CallRPC(SetTimeCount, matchTime + preparationTime);
        }
        if (Time.timeScale > 0)
            clock -= (double)Time.deltaTime / Time.timeScale;
        spTime += Time.deltaTime / 60;
    }

    /// <summary>Enters <paramref name="state"/> on this client.</summary>
    [Rpc]
    public void SetGameState(int state)
    {
        if (!FromMaster(nameof(SetGameState)))
            return;
        if (!Enum.IsDefined((GameState)state))
        {
            Refuse(nameof(SetGameState), string.Format(CultureInfo.InvariantCulture, "no state {0}", state));
            return;
        }
        stateChangeTime = Time.time;
        gameState = (GameState)state;
        CheckPoint.lastCheckPoint = null;
        Debug.Log("SetGameState " + gameState);
        switch (gameState)
        {
            case GameState.started:
                matchPlayed = true;
                ApplyTimeScale(1);
                PlayOneShotGui(res ? res!.start : null, 1);
                break;
            case GameState.none:
                EnterPreparation();
                break;
            case GameState.finnish:
                EnterFinish();
                return;
        }
        CloseScoreBoard();
    }

    /// <summary>Sets the match clock.</summary>
    [Rpc]
    public void SetTimeCount(float time)
    {
        if (!FromMaster(nameof(SetTimeCount)))
            return;
        if (!float.IsFinite(time) || Math.Abs(time) > MaxValue)
        {
            Refuse(nameof(SetTimeCount), string.Format(CultureInfo.InvariantCulture, "clock value {0}", time));
            return;
        }
        timeCountMatch = time;
    }

    /// <summary>Sets the game minutes since the last preparation.</summary>
    [Rpc]
    public void SetSpTime(float time)
    {
        if (!FromMaster(nameof(SetSpTime)))
            return;
        if (!float.IsFinite(time) || time < 0 || time > MaxValue)
        {
            Refuse(nameof(SetSpTime), string.Format(CultureInfo.InvariantCulture, "minutes {0}", time));
            return;
        }
        spTime = time;
    }

    /// <summary>Sets the score of team <paramref name="id"/>; that team becomes the last winner.</summary>
    [Rpc]
    public void SetTeamScore(int id, int score)
    {
        if (!FromMaster(nameof(SetTeamScore)))
            return;
        if (id is < 0 or > 1 || score < 0)
        {
            Refuse(nameof(SetTeamScore), string.Format(CultureInfo.InvariantCulture, "team {0}, score {1}", id, score));
            return;
        }
        teams[id].score = score;
        winTeam = teams[id];
    }

    /// <summary>Sets the game's time scale; the physics step scales with it.</summary>
    [Rpc]
    public void SetTimeScale(float TimeScale)
    {
        if (!FromMaster(nameof(SetTimeScale)))
            return;
        if (!float.IsFinite(TimeScale) || TimeScale is < 0 or > 100)
        {
            Refuse(nameof(SetTimeScale), string.Format(CultureInfo.InvariantCulture, "time scale {0}", TimeScale));
            return;
        }
        ApplyTimeScale(TimeScale);
    }

    /// <inheritdoc />
    public override void OnPlConnected()
    {
        if (pursuit)
        {
            CallRPC(SetTeamScore, 0, teams[0].score);
            CallRPC(SetTeamScore, 1, teams[1].score);
        }
        CallRPC(SetGameState, (int)gameState);
        CallRPC(SetTimeCount, timeCountMatch);
        CallRPC(SetSpTime, spTime);
        base.OnPlConnected();
    }

    private static void ApplyTimeScale(float scale)
    {
        Time.timeScale = scale;
        if (scale > 0)
            Time.fixedDeltaTime = 0.02f * scale;
    }

    private void EnterPreparation()
    {
        ApplyTimeScale(1);
        winTeam = null;
        ResetCheckPoints();
        Player.firstBlood = false;
        if (IsMaster)
        {
            foreach (var car in playersList.Where(p => p && !p.bot2).OrderBy(_ => Rand.Range(0, int.MaxValue)).ToList())
            {
                car.CallRPC(car.SetTeam, (int)TeamEnum.Red);
                car.CallRPC(car.Reset);
            }
        }
        spTime = 0;
        ResetScore();
        if (dm && res && res!.prepare.Count > 0)
            PlayOneShotGui(res.prepare[Rand.Range(0, res.prepare.Count)], 1);
    }

    private void EnterFinish()
    {
        timeCountMatch = 0;
        // A fresh match scene opens with a finished phase before its first countdown: that ends no match, so it
        // gives no team a point, shows no scoreboard and names no winner.
        if (!matchPlayed)
            return;
        if (IsMaster && blueTeam.count > 0 && redTeam.count > 0)
        {
            var winner = redTeam.players.All(p => p.dead) ? blueTeam : redTeam;
            CallRPC(SetTeamScore, winner.team, winner.score + 1);
        }
        StartCoroutine(AddMethod(2, () =>
        {
            if (finnish)
                ShowScoreBoard();
        }));
        AnnounceWinner();
    }

    private void AnnounceWinner()
    {
        if (!online && Time.timeSinceLevelLoad > 5)
        {
            if (_Player && !_Player!.dead)
            {
                PlayOneShotGui(res ? res!.victoryWin : null, 3);
                CenterText((_PlayerView ? _PlayerView!.playerName : "") + " Win!");
            }
            return;
        }
        if (Multiplayer.client.CurrentRoom is not { PlayerCount: >= 2 })
            return;
        if (!survival)
            playerWin = GetPlayers(true, true).FirstOrDefault();
        if (!playerWin)
            return;
        // A deathmatch is won too, but it is no race.
        CenterText(playerWin!.playerName + (room.gameType is GameType.RaceOld or GameType.pursuitRace ? " Win Race!" : " Win!"));
        if (playerWin == _Player)
            PlayOneShotGui(res ? res!.victoryWin : null, 3);
    }

    private void Refuse(string handler, string why) => Debug.LogWarning($"{handler} refused: {why}.");

    // The master alone decides the match: a state, clock, score or time-scale call from anyone else changes nothing.
    private bool FromMaster(string handler)
    {
        if (rpcInfo is not { } info || info.SenderActor == Multiplayer.client.CurrentRoom?.MasterActor)
            return true;
        Refuse(handler, string.Format(CultureInfo.InvariantCulture, "actor {0} is not the master", info.SenderActor));
        return false;
    }

    // Remembers who sent the call being delivered, for the handlers only the master may call.
    private void TrackSender(NetworkView view)
    {
        if (view.view is not { RpcHandler: { } deliver } service)
            return;
        service.RpcHandler = (method, args, info) =>
        {
            rpcInfo = info;
            try
            {
                deliver(method, args, info);
            }
            finally
            {
                rpcInfo = null;
            }
        };
    }
}
