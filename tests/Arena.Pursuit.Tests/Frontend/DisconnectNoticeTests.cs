/*
 * Runs the game against a real room service on loopback with a client whose clock gains on real
 * time, and checks that the service drops it and that the player can read why.
 */
using System.Diagnostics;
using Arena.Engine.Gui;
using Arena.Net.Client;
using Arena.Net.Server;
using Arena.Pursuit.Frontend;

namespace Arena.Pursuit.Tests.Frontend;

/// <summary>What the player is told when the server drops the game on purpose.</summary>
public sealed class DisconnectNoticeTests : GameTest
{
    [Fact]
    public void A_game_running_faster_than_real_time_is_dropped_and_the_player_is_told_why()
    {
        var guard = new ClockGuardSettings { MinSpan = TimeSpan.FromSeconds(1.5), Window = TimeSpan.FromSeconds(20) };
        using var service = new RoomService(new RoomServerSettings { ClockGuard = guard });
        var real = Stopwatch.StartNew();
        // After 3 real seconds this clock reads 4.5, a lead that keeps growing while the
        // connection lasts and that the service's clock guard has to notice.
        using var client = new NetworkClient(new NetworkClientSettings
        {
            AppId = "game-tests",
            VersionLabel = "test2",
            ConnectTimeoutSeconds = 2,
            LocalClock = () => real.Elapsed.TotalSeconds * 1.5,
        });
        Multiplayer.Use(client);
        var host = Play("1");
        var notice = bs._Loader!.GetComponent<DisconnectNotice>()!;
        Assert.True(client.ConnectToMaster("127.0.0.1", service.Port));

        var watch = Stopwatch.StartNew();
        while (notice.shown.Length == 0 && watch.Elapsed.TotalSeconds < 15)
        {
            host.RunFrames(1);
            Thread.Sleep(5);
        }
        // The loop ends as soon as the text is set, so one more frame makes sure it has also been
        // drawn before the draw list is read.
        host.RunFrames(1);

        Assert.Equal(DisconnectNotice.ClockTooFast, notice.shown);
        Assert.Contains(DisconnectNotice.ClockTooFast, string.Join(" ", GuiSystem.drawList.Texts()), StringComparison.Ordinal);
        Assert.Equal(ClientState.Disconnected, client.State);
    }
}
