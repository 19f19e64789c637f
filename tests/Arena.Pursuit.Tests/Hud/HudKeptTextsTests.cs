/*
 * Runs an offline deathmatch with a HUD and checks what the HUD and the participant order hold
 * after each change. The constructor loads the match before it builds the HUD, and xUnit repeats
 * this for every theory case because each gets a new instance. Participant adds further cars for
 * both theories. The first theory steps frames after a change and then reads the texts; the second
 * steps none and compares ParticipantOrder.Fill directly with the match's own GetPlayers.
 */
using System.Numerics;
using Arena.Pursuit.Match;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Tests.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests.Hud;

/// <summary>
/// The HUD keeps its texts and the participants' order between frames and rebuilds them only on a change: every change
/// must still show, including one that leaves a text as long as before.
/// </summary>
public sealed class HudKeptTextsTests : OfflineMatch
{
    private static Overlay.Hud hud => bs._Hud!;

    public HudKeptTextsTests()
    {
        Load(GameType.DeathMatch);
        HudBuilder.Create();
        Frames(2);
    }

    [Theory]
    [InlineData("life")]
    [InlineData("clock")]
    [InlineData("rename")]
    [InlineData("score")]
    [InlineData("chat")]
    public void Each_change_shows_on_the_next_refresh_even_when_the_text_keeps_its_length(string change)
    {
        // With a score of 1, ann ranks above the local player, which the score case needs for its
        // first assertion.
        var other = Participant("ann", 1);
        Frames(1);
        switch (change)
        {
            case "life":
                bs._Player!.life = 57;
                Frames(1);
                Assert.StartsWith("Life: 57\n", hud.life!.text, StringComparison.Ordinal);
                bs._Player.life = 58;
                Frames(1);
                Assert.StartsWith("Life: 58\n", hud.life.text, StringComparison.Ordinal);
                break;
            case "clock":
                // The half second keeps the clock away from a whole-second boundary, so 65.5 still
                // reads 1:05 after two frames of running time.
                game.CallRPC(game.SetTimeCount, 65.5f);
                Frames(2);
                Assert.Equal("Time: 1:05", hud.time!.text);
                game.CallRPC(game.SetTimeCount, 66.5f);
                Frames(2);
                Assert.Equal("Time: 1:06", hud.time.text);
                break;
            case "rename":
                Assert.Contains(". ann", hud.players!.text, StringComparison.Ordinal);
                // Both names have three letters, so a check on the text's length alone would miss
                // the rename.
                other.pv!.playerName = "bob";
                Frames(1);
                Assert.Contains(". bob", hud.players.text, StringComparison.Ordinal);
                Assert.DoesNotContain("ann", hud.players.text, StringComparison.Ordinal);
                break;
            case "score":
                Assert.StartsWith(" 1. ann\n", hud.players!.text, StringComparison.Ordinal);
                bs._PlayerView!.score = 5;
                Frames(1);
                Assert.EndsWith("\n 2. ann", hud.players.text, StringComparison.Ordinal);
                break;
            default:
                game.chat.chat("first");
                Frames(1);
                Assert.Equal("first", hud.chatGui.text);
                // This line enters through the chat screen's own output instead of game.chat, yet
                // lands in the same text, newest on top.
                bs._ChatGui!.chatOutput.chat("typed");
                Frames(1);
                Assert.Equal("typed\r\nfirst", hud.chatGui.text);
                break;
        }
    }

    [Theory]
    [InlineData(GameType.DeathMatch)]
    [InlineData(GameType.survival)]
    [InlineData(GameType.pursuitRace)]
    public void Participants_come_in_the_order_of_the_match_list_ties_and_filters_included(GameType type)
    {
        bs.hostRoom.gameType = type;
        // Equal scores fall back to the distance driven, equal both keep join order; police, bots and a car that is
        // off test the filters.
        (string name, float score, float went, bool police, bool bot, bool off)[] cars =
        [
            ("a", 5, 2, false, false, false), ("b", 5, 9, true, false, false), ("c", 0, 4, false, false, false),
            ("d", 5, 2, false, false, false), ("e", 3, 1, true, true, false), ("f", 5, 9, false, false, true),
            ("g", 5, 2, true, false, false),
        ];
        // Cars a, d and g tie on both score 5 and distance 2, so only join order separates them
        // and an unstable sort would show up here.
        foreach (var c in cars)
        {
            var car = Participant(c.name, c.score);
            car.distWent = c.went;
            car.bot2 = c.bot;
            car.active = !c.off;
            car.pv!.teamEnum = c.police ? TeamEnum.Blue : TeamEnum.Red;
        }
        var order = new List<Player>();
        foreach (var (cops, bots) in new[] { (true, true), (true, false), (false, true), (false, false) })
        {
            // The list is reused for all four filter pairs, so entries left over from the previous
            // pair would break the comparison.
            ParticipantOrder.Fill(game, cops, bots, order);
            // The expected order is taken from GetPlayers, not written out, so a change to its
            // ranking must be made in Fill too.
            Assert.Equal(game.GetPlayers(cops, bots).Select(p => p.playerName), order.Select(p => p.playerName));
        }
    }

    /// <summary>
    /// The car and its record are linked both ways, because name and score live on the record while
    /// distance and the bot and active flags live on the car.
    /// </summary>
    private static Player Participant(string name, float score)
    {
        var record = Multiplayer.Instantiate(MatchTemplates.PlayerView, Vector3.Zero, Quaternion.Identity)!.GetComponent<PlayerView>()!;
        var car = Multiplayer.Instantiate(MatchTemplates.Player, Vector3.Zero, Quaternion.Identity)!.GetComponent<Player>()!;
        car.pv = record;
        record.pl = car;
        record.playerName = name;
        record.score = score;
        return car;
    }
}
