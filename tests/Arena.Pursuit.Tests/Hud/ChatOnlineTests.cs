using System.Diagnostics;
using Arena.Engine.Core;
using Arena.Engine.Storage;
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Net.Server;
using Arena.Pursuit.Frontend;
using Arena.Pursuit.Match;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Tests.Match;

namespace Arena.Pursuit.Tests.Hud;

/// <summary>
/// Chat between a game client in a match and two more participants of its room, on a real room server on loopback.
/// The other two are bare service clients that send and record the chat's calls as another game would.
/// </summary>
public sealed class ChatOnlineTests : GameTest
{
    private const string RoomName = "chat";
    private readonly RoomServer server = new(new RoomServerSettings { Port = 0 });
    private readonly List<NetworkClient> clients = [];

    public ChatOnlineTests() => server.Start();

    [Fact]
    public void Lines_reach_every_client_in_order_and_a_hostile_line_is_cut_to_one_short_line_without_harm()
    {
        var game = StartGameClient("alice");
        var (bob, bobView, bobHeard) = Participant("bob");
        var (_, _, carolHeard) = Participant("carol");
        RunUntil(() => bs._ChatGui && bs._PlayerView && bs._PlayerView!.playerName == "alice");

        bob.Rpc(bobView, "Chat", RpcTarget.All, "bob: hi all");
        RunUntil(() => bs._ChatGui!.chatOutput.text.Length > 0 && carolHeard.Count == 1);
        bs._ChatGui!.Send("hello bob");
        RunUntil(() => bobHeard.Count == 2);
        bob.Rpc(bobView, "Chat", RpcTarget.All, "bob: hey");
        RunUntil(() => carolHeard.Count == 3 && bs._ChatGui!.chatOutput.text.Split("\r\n").Length == 4);

        Assert.Equal("bob: hi all\r\nalice: hello bob\r\nbob: hey\r\n", bs._ChatGui!.chatOutput.text);
        Assert.Equal(["bob: hi all", "alice: hello bob", "bob: hey"], carolHeard);
        Assert.Equal(["bob: hi all", "alice: hello bob", "bob: hey"], bobHeard);

        // A modified client: as long a line as the service carries, with line breaks and control characters, then a
        // call with the wrong argument.
        bob.Rpc(bobView, "Chat", RpcTarget.All, "bob: " + string.Concat(Enumerable.Repeat("spam\r\n\u0001", 280)));
        bob.Rpc(bobView, "Chat", RpcTarget.All, 42);
        bob.Rpc(bobView, "Chat", RpcTarget.All, "bob: still here");
        RunUntil(() => bs._ChatGui!.chatOutput.text.EndsWith("bob: still here\r\n", StringComparison.Ordinal));
        var lines = bs._ChatGui!.chatOutput.text.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(5, lines.Length);
        Assert.Equal(ChatGui.MaxLine, lines[3].Length);
        Assert.StartsWith("bob: spamspam", lines[3], StringComparison.Ordinal);
        // The call with the wrong argument costs one line in the log and nothing else.
        Assert.Equal("RPC 'Chat' dropped: argument 1 is Int32, the handler takes String (is the sender running another version?).", Assert.Single(errors));
        Assert.True(game.InRoom);
    }

    protected override void Cleanup()
    {
        foreach (var c in clients)
            c.Dispose();
        server.Dispose();
    }

    // The game in a match on the test map, as the menu brings it there.
    private NetworkClient StartGameClient(string name)
    {
        PlayerPrefs.SetString(Game.NicknameKey, name);
        TestMap.RegisterTemplates();
        TestMap.Register();
        var client = Connect(name);
        Multiplayer.Use(client);
        client.JoinedRoom += () => client.DispatchPaused = true;
        var rules = new PropertyTable { ["matchTime"] = 60f, ["gameType"] = (int)GameType.DeathMatch, ["gravity"] = -12f };
        client.JoinOrCreateRoom(RoomName, new RoomOptions { MaxPlayers = 8, CustomProperties = rules });
        PumpUntil(() => client.InRoom);
        SceneManager.LoadScene(TestMap.Name);
        EngineLoop.Step(1 / 30f);
        HudBuilder.Create();
        return client;
    }

    // Another participant: it hears the chat through the chat's scene view and can send on it.
    private (NetworkClient, Arena.Net.Client.NetworkView, List<string>) Participant(string name)
    {
        var client = Connect(name);
        client.JoinRoom(RoomName);
        PumpUntil(() => client.InRoom);
        var heard = new List<string>();
        var view = client.RegisterSceneView(ChatGui.SceneViewId);
        view.RpcHandler = (method, args, _) =>
        {
            if (method == "Chat" && args is [string line])
                heard.Add(line);
        };
        return (client, view, heard);
    }

    private NetworkClient Connect(string name)
    {
        var client = new NetworkClient(new NetworkClientSettings { AppId = "chat-tests", VersionLabel = "test2", ConnectTimeoutSeconds = 2 }, Multiplayer.log);
        client.PlayerName = name;
        clients.Add(client);
        Assert.True(client.ConnectToMaster("127.0.0.1", server.Port));
        PumpUntil(() => client.InLobby);
        return client;
    }

    private void PumpUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 5, "the room service did not answer within 5 s");
            foreach (var c in clients)
                c.Pump();
            Thread.Sleep(1);
        }
    }

    // Frames of the game at 30 a second, with the other clients pumped between them.
    private void RunUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 5, "not reached within 5 s");
            foreach (var c in clients)
                c.Pump();
            EngineLoop.Step(1 / 30f);
            Thread.Sleep(5);
        }
    }
}
