/*
 * Measures what the server sends while one peer keeps asking for the room list, and checks that
 * ordinary listeners still follow real changes afterwards. Ten hosted rooms give the list a
 * noticeable size, and four connected clients watch it. The raw peer joins last, so that the byte
 * counter read before the flood leaves out the setup traffic.
 */
using Arena.Net.Client;
using Arena.Net.Data;
using Arena.Net.Protocol.Messages;
using Xunit.Abstractions;

namespace Arena.Net.Tests;

/// <summary>The lobby's room list costs the server little however it is asked for, and listeners still see every change.</summary>
public sealed class RoomListTests(ITestOutputHelper output)
{
    [Fact]
    public void BigLobbyPropertiesAreRefusedAndAPeerAskingAgainAndAgainBuysNoListsForOthers()
    {
        using var f = new ServerFixture();
        var failures = new List<RoomError>();
        var greedy = f.Connect("greedy");
        greedy.CreateRoomFailed += (e, _) => failures.Add(e);
        // CreateRoom returns true because the request was sent; the refusal comes later from the
        // server. Eight properties of 200 characters are too much for the lobby, while the hosts'
        // four of 150 are accepted.
        Assert.True(greedy.CreateRoom("huge", Options(8, 200)));
        f.Until(() => failures.Count == 1);

        var listeners = Enumerable.Range(0, 4).Select(i => f.Connect($"listener{i}")).ToArray();
        var hosts = Enumerable.Range(0, 10).Select(i =>
        {
            var host = f.Connect($"host{i}");
            host.CreateRoom($"room{i}", Options(4, 150));
            return host;
        }).ToArray();
        f.Until(() => listeners.All(l => l.RoomList.Count == 10));

        using var raw = new RawPeer(f.Server.Port);
        f.Until(() => raw.IsConnected);
        var before = f.Server.Statistics.BytesOut;
        // 100 requests with 20 ms between them spread over about two seconds, long enough for
        // several list refreshes.
        for (var i = 0; i < 100; i++)
        {
            raw.Send(new JoinLobbyMessage());
            f.Settle(20);
        }
        var sent = f.Server.Statistics.BytesOut - before;

        // After the flood, a join must still raise room3 to two players, and room5 must vanish
        // when its only player leaves.
        var joiner = f.Connect("joiner");
        joiner.JoinRoom("room3");
        f.Until(() => listeners.All(l => l.RoomList.Single(r => r.Name == "room3").PlayerCount == 2));
        hosts[5].LeaveRoom();
        f.Until(() => listeners.All(l => l.RoomList.Count == 9 && l.RoomList.All(r => r.Name != "room5")));
        output.WriteLine($"100 lobby requests in 2 s made the server send {sent / 1024} KiB; one whole list is {ListBytes(raw) / 1024} KiB");

        Assert.Equal([RoomError.InvalidRequest], failures);
        // Without the refresh limit each request made the whole list go to all five listeners every 250 ms.
        Assert.InRange(sent, 0, 3 * ListBytes(raw));
    }

    /// <summary>
    /// Encodes the first full list the peer received again to get its size; it throws if none has
    /// arrived, so call it after the flood.
    /// </summary>
    private static long ListBytes(RawPeer raw) => Protocol.MessageCodec.Encode(raw.Received.OfType<RoomListMessage>().First(m => m.Full)).Length;

    private static RoomOptions Options(int keys, int bytesPerKey)
    {
        var table = new PropertyTable();
        for (var i = 0; i < keys; i++)
            table[$"k{i}"] = new string('p', bytesPerKey);
        return new RoomOptions { MaxPlayers = 8, CustomProperties = table, LobbyProperties = [.. table.Keys] };
    }
}
