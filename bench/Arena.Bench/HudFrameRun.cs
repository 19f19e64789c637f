using System.Diagnostics;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Hosting;
using Arena.Pursuit;
using Arena.Pursuit.Frontend;
using Arena.Pursuit.Match;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Vehicle;

namespace Arena.Bench;

/// <summary>
/// One headless deathmatch for <see cref="HudFrameBenchmark"/>: eight participants, a full kill feed and chat, then
/// three phases measured frame by frame (steady with the scoreboard closed, steady with it open, a kill-feed and a
/// chat line every second). The GUI pass is timed around the engine's GUI hook, the HUD's Update and LateUpdate by the
/// frame profiler (<see cref="HudFrameBehaviours"/>).
/// </summary>
public static class HudFrameRun
{
    private const int Participants = 8;
    private const int FullFeed = 5;
    private const float MatchClock = 86_400;

    /// <summary>
    /// Runs the match at preset <paramref name="quality"/>; with <paramref name="dump"/>, writes what each phase
    /// showed at its end, with the clock set back to a fixed time, to files starting with that path.
    /// </summary>
    public static List<HudFramePhase> Measure(int quality, int frames, string? dump = null)
    {
        EngineLoop.Reset();
        var host = GameBootstrap.StartHeadless(new HostOptions { scene = "mp", offline = true, headless = true, mode = "DeathMatch", quality = quality });
        for (var i = 0; i < 3000 && !(bs._Game && bs._Game!.gameState == GameState.started && bs._Player && bs._Player!.inited); i++)
            host.Step();
        var game = bs._Game ?? throw new InvalidOperationException("the match did not start");
        // A warm-up runs tens of thousands of frames: a match of a day keeps it from ending during the run.
        game.room.matchTime = MatchClock;
        game.CallRPC(game.SetTimeCount, MatchClock);
        AddParticipants(game);
        FillFeeds(game);
        host.Step();
        var own = new HudFrameBehaviours(bs._Hud!);

        var guiSeconds = 0.0;
        var guiBytes = 0L;
        var installedGui = EngineLoop.GuiPass ?? throw new InvalidOperationException("the GUI pass is not installed");
        EngineLoop.GuiPass = behaviours =>
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            installedGui(behaviours);
            guiSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
            guiBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        };
        FrameProfiler.Clear();
        FrameProfiler.Enable(true);

        var phases = new List<HudFramePhase>();
        var frame = 0;
        foreach (var (name, scoreboard, churn) in new[]
                 {
                     ("steady, scoreboard closed", false, false),
                     ("steady, scoreboard open", true, false),
                     ("a kill-feed and a chat line every second", false, true),
                 })
        {
            if (scoreboard)
                bs.win!.ShowWindow(bs._GameGui!.ScoreBoard);
            else if (bs.win)
                bs.win!.CloseWindow();
            var series = (gui: new HudFrameSeries(), hud: new HudFrameSeries());
            void Frame(bool measured)
            {
                if (churn && frame % 60 == 0)
                    AddLines(game, frame / 60);
                frame++;
                guiSeconds = 0;
                guiBytes = 0;
                own.Since();
                host.Step();
                var (hudSeconds, hudBytes) = own.Since();
                if (game.gameState != GameState.started || scoreboard != (bs.win && bs.win!.act is not null))
                    throw new InvalidOperationException($"the match left the phase \"{name}\" (state {game.gameState}, window {bs.win?.actStr})");
                if (!measured)
                    return;
                series.gui.Add(guiSeconds, guiBytes);
                series.hud.Add(hudSeconds, hudBytes);
            }
            WarmUp.RunUntilCompiled(() => Frame(false));
            for (var i = 0; i < frames; i++)
                Frame(true);
            phases.Add(new HudFramePhase(name, series.gui, series.hud, Shown(own)));
            if (dump is not null)
            {
                game.CallRPC(game.SetTimeCount, MatchClock);
                Frame(false);
                Frame(false);
                HudFrameDump.Write($"{dump}-q{quality}-{phases.Count}.txt");
            }
        }
        FrameProfiler.Enable(false);
        EngineLoop.Reset();
        return phases;
    }

    // What the HUD showed at the end of a phase, so a run that drew less than it should is seen.
    private static string Shown(HudFrameBehaviours own)
    {
        var texts = GuiSystem.drawList.Texts().ToList();
        var participants = bs._Hud!.players ? bs._Hud.players!.text.Split('\n').Length : 0;
        return $"{participants} participants listed, {texts.Count(t => t.Contains(" killed ", StringComparison.Ordinal))} kill-feed lines and "
            + $"{texts.Count(t => t.Contains("nice shot", StringComparison.Ordinal))} chat lines drawn, {texts.Count} GUI texts, {own.behaviours} HUD behaviours with an Update or LateUpdate";
    }

    // Seven more participants beside the local car, at the map's spawn points, in alternating teams, with scores.
    private static void AddParticipants(Game game)
    {
        var spawns = game.spawns;
        for (var i = 1; i < Participants; i++)
        {
            var at = spawns.Length > 0 ? spawns[i % spawns.Length].transform.position + new Vector3(0, 1, 0) : Vector3.Zero;
            var record = Multiplayer.Instantiate(MatchTemplates.PlayerView, at, Quaternion.Identity)!.GetComponent<PlayerView>()!;
            var car = Multiplayer.Instantiate(MatchTemplates.Player, at, Quaternion.Identity)!.GetComponent<Player>()!;
            car.pv = record;
            record.pl = car;
            record.playerName = "Driver " + i;
            record.teamEnum = i % 2 == 0 ? TeamEnum.Blue : TeamEnum.Red;
            record.kills = i;
            record.deaths = Participants - i;
            record.score = i * 3;
        }
    }

    // Lines outlive the run, so the kill feed and the chat stay full of the same lines in the steady phases.
    private static void FillFeeds(Game game)
    {
        game.killFeed.seconds = 3600;
        game.chat.seconds = 3600;
        if (bs._ChatGui)
            bs._ChatGui!.chatOutput.seconds = 3600;
        for (var i = 0; i < FullFeed; i++)
            AddLines(game, i);
    }

    private static void AddLines(Game game, int n)
    {
        var killer = 1 + (n % (Participants - 1));
        var victim = 1 + ((n + 3) % (Participants - 1));
        game.killFeed.chat($"<color=red>Driver {killer}</color> killed <color=blue>Driver {victim}</color> ({n})");
        game.chat.chat($"Driver {victim}: nice shot, line {n}");
    }
}
