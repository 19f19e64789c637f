/*
 * Checks rules the server enforces on what one player may do to the others in a room. Refusals
 * cannot be waited for, so the tests send a permitted call or property after the refused one from
 * the same client, wait for that to arrive, and then compare the complete log. The server's own
 * log is searched for the reason of a refusal. The name tests read names from another player's
 * copy of the room, which shows what the server passed on rather than what was asked for.
 */
using System.Numerics;
using Arena.Net.Client;
using Arena.Net.Data;

namespace Arena.Net.Tests;

/// <summary>
/// Where the game says the owner or the master decides, the server lets nobody else call; names reach other
/// players clean and unique in the room.
/// </summary>
public sealed class OwnershipAndNamesTests
{
    [Fact]
    public void OnlyTheOwnerOrMasterReachesTheHandlersTheyDecide()
    {
        using var f = new ServerFixture();
        var master = f.InRoom("master", "r");
        var owner = f.InRoom("owner", "r");
        var intruder = f.InRoom("intruder", "r");
        var ownerLog = new EventLog(owner);
        var masterLog = new EventLog(master);
        var car = owner.Instantiate("Player", Vector3.Zero, Quaternion.Identity)!;
        // Every client registers the same scene view id, 1, so a call on it addresses the shared
        // game object; the handlers below prefix its lines with "game" to keep them apart from the
        // car's "rpc" lines.
        var game = new[] { master, owner, intruder }.Select(c => c.RegisterSceneView(1)).ToArray();
        game[0].RpcHandler = (method, _, info) => masterLog.Lines.Add($"game {method} from {info.SenderActor}");
        game[1].RpcHandler = (method, _, info) => ownerLog.Lines.Add($"game {method} from {info.SenderActor}");
        f.Until(() => master.Views.ContainsKey(car.ViewId) && intruder.Views.ContainsKey(car.ViewId));
        NetworkView carAt(NetworkClient c) => c.Views[car.ViewId];

        // Each sender's calls arrive in order, so once its last (open) call is there, a refused one would have been too.
        intruder.Rpc(carAt(intruder), "SetKey", RpcTarget.All, 87, true);
        // Actors are numbered by joining order: master 1, owner 2, intruder 3. Of the intruder's
        // calls only SetLife gets through.
        intruder.Rpc(carAt(intruder), "Reset", RpcTarget.All);
        intruder.Rpc(carAt(intruder), "Shoot", RpcTarget.Others, 1, Vector3.Zero, Vector3.Zero, Quaternion.Identity);
        intruder.RpcTo(carAt(intruder), "SetActive", owner.LocalParticipant, false);
        intruder.Rpc(game[2], "SetGameState", RpcTarget.All, 3);
        intruder.Rpc(carAt(intruder), "SetLife", RpcTarget.All, 10f, -1);
        // Being master is not enough for SetKey, which is left to the car's controller, but it is
        // enough for Reset on somebody else's car.
        master.Rpc(carAt(master), "SetKey", RpcTarget.All, 87, true);
        master.Rpc(carAt(master), "Reset", RpcTarget.All);
        master.Rpc(game[0], "SetGameState", RpcTarget.Others, 2);
        owner.Rpc(game[1], "SetTimeCount", RpcTarget.Others, 5f);
        owner.Rpc(game[1], "SetAlly", RpcTarget.Others, 1, 2, true);
        List<string> Calls(EventLog log, string kind) => log.Lines.Where(l => l.StartsWith(kind, StringComparison.Ordinal)).ToList();
        // The owner should see three lines, Reset from 1, SetLife from 3 and SetGameState from 1,
        // while the master sees just SetAlly from 2. SetTimeCount was sent before SetAlly, so it
        // would have shown up by then.
        f.Until(() => Calls(ownerLog, "rpc").Count + Calls(ownerLog, "game").Count == 3 && Calls(masterLog, "game").Count == 1);
        f.Settle(200);

        // Sorted because the two lines come from different senders, whose relative order is not
        // fixed.
        Assert.Equal(new[] { $"rpc {car.ViewId} Reset() from 1", $"rpc {car.ViewId} SetLife(10,-1) from 3" }, Calls(ownerLog, "rpc").Order());
        Assert.Equal(["game SetGameState from 1"], Calls(ownerLog, "game"));
        Assert.Equal(["game SetAlly from 2"], Calls(masterLog, "game"));
        Assert.Contains(f.Log, l => l.Contains("'intruder'") && l.Contains("'SetKey'") && l.Contains("only its controller"));
    }

    [Fact]
    public void OnlyTheMasterSetsTheMatchResultInTheRoomProperties()
    {
        using var f = new ServerFixture();
        var master = f.InRoom("master", "r");
        var other = f.InRoom("other", "r");
        var log = new EventLog(master);
        // The refused key goes first and the free one second, so once chatColour arrives the
        // server has already dealt with "winner".
        other.SetRoomProperties(new PropertyTable { ["winner"] = "other" });
        other.SetRoomProperties(new PropertyTable { ["chatColour"] = 3 });
        f.Until(() => log.Has("room properties chatColour"));
        master.SetRoomProperties(new PropertyTable { ["winner"] = "master" });
        f.Until(() => other.CurrentRoom!.CustomProperties["winner"] is "master" && log.Has("room properties winner"));

        // A single "winner" line proves that the other player's attempt was never published, not
        // merely overwritten later.
        Assert.Equal(["room properties chatColour", "room properties winner"], log.Lines.Where(l => l.StartsWith("room", StringComparison.Ordinal)));
        Assert.Contains(f.Log, l => l.Contains("'other'") && l.Contains("'winner' is the master client's"));
    }

    /// <summary>
    /// The cases cover removal inside a name, where "[31m" stays because those are ordinary
    /// characters; a name with nothing left, which becomes "player"; and spaces trimmed at both
    /// ends while Cyrillic and emoji survive.
    /// </summary>
    [Theory]
    [InlineData("ev\u001b[31mil\u202Eexe.gnp", "ev[31milexe.gnp")]
    [InlineData("\u200B\u2066\r\n", "player")]
    [InlineData("  Вася 🚓\u0007 ", "Вася 🚓")]
    public void NamesReachOthersWithoutControlOrFormatCharacters(string asked, string shown)
    {
        using var f = new ServerFixture();
        var host = f.InRoom("host", "r");
        var joiner = f.InRoom(asked, "r");
        f.Until(() => host.CurrentRoom!.Participants.Count == 2);
        Assert.Equal(shown, host.CurrentRoom!.Participants.Values.Single(p => !p.IsLocal).Name);

        // Renaming must clean as joining does. The cleaned result equals the current name, so
        // there is no change to wait for, and the player's own name must not count as a duplicate
        // that earns a suffix.
        joiner.PlayerName = asked + "\u2067";
        f.Settle(200);
        Assert.Equal(shown, host.CurrentRoom!.Participants.Values.Single(p => !p.IsLocal).Name);
    }

    [Fact]
    public void DuplicateNamesInARoomGetASuffix()
    {
        using var f = new ServerFixture();
        var first = f.InRoom("Ghost", "r");
        f.InRoom("ghost", "r");
        var third = f.InRoom("Ghost", "r");
        var renamer = f.InRoom("someone", "r");
        // Names clash regardless of case, yet each keeps the case its player typed: "GHOST"
        // becomes "GHOST (4)" beside "Ghost", "ghost (2)" and "Ghost (3)".
        renamer.PlayerName = "GHOST";
        f.Until(() => first.CurrentRoom!.Participants.Count == 4 && first.CurrentRoom.Participants.Values.Any(p => p.Name == "GHOST (4)"));

        Assert.Equal(["Ghost", "ghost (2)", "Ghost (3)", "GHOST (4)"], first.CurrentRoom!.Participants.Values.OrderBy(p => p.ActorNumber).Select(p => p.Name));
        // The renamer joined after the third player, so this checks that the suffixed name is also
        // what a later joiner is given.
        Assert.Equal("Ghost (3)", renamer.CurrentRoom!.Participants.Values.Single(p => p.ActorNumber == third.LocalParticipant.ActorNumber).Name);
    }
}
