/*
 * Feeds PresenceBook reports of the form (silo, sequence, rooms) and checks what View makes of
 * them, given a test for which silos are alive. An empty rooms array means the silo holds the
 * player no longer, while an empty string inside it means online but outside a room.
 */
namespace Arena.Cluster.Tests;

/// <summary>A player name's presence from the reports of several nodes, which may arrive late and out of order.</summary>
public sealed class PresenceBookTests
{
    public static TheoryData<string, (string Silo, long Sequence, string[] Rooms)[], string, bool, string> Cases => new()
    {
        { "nobody reported", [], "", false, "" },
        { "online outside a room", [("a", 1, [""])], "", true, "" },
        { "in a room on another node", [("a", 1, [""]), ("b", 2, ["duel"])], "", true, "duel" },
        { "left: the older report arriving late is ignored", [("a", 5, []), ("a", 4, ["duel"])], "", false, "" },
        { "the newer report wins", [("a", 4, ["old"]), ("a", 5, ["new"])], "", true, "new" },
        { "holders on a dead node are not online", [("a", 1, ["duel"])], "a", false, "" },
        { "a dead node's holder does not hide a live one", [("a", 1, ["duel"]), ("b", 1, [""])], "a", true, "" },
    };

    /// <summary>
    /// A dead value of "" matches no silo in the cases, so every reporter counts as alive there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void PresenceIsTheNewestReportOfEachLiveNode(string what, (string Silo, long Sequence, string[] Rooms)[] reports, string dead, bool online, string room)
    {
        var book = new PresenceBook();
        foreach (var (silo, sequence, rooms) in reports)
            book.Report(silo, sequence, rooms);

        Assert.True((online, room) == book.View(s => s != dead), what);
    }

    /// <summary>
    /// The empty report for "a" clears only that silo's holder, so the book stays non-empty until
    /// "b" also reports none.
    /// </summary>
    [Fact]
    public void TheBookIsEmptyOnlyOnceEveryNodeHasNoHolderLeft()
    {
        var book = new PresenceBook();
        book.Report("a", 1, ["duel"]);
        book.Report("b", 1, [""]);
        book.Report("a", 2, []);
        Assert.False(book.IsEmpty);

        book.Report("b", 2, []);
        Assert.True(book.IsEmpty);
    }
}
