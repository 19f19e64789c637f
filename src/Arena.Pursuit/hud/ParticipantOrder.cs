using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// The participants in the order of <see cref="Game.GetPlayers"/> (police last in survival, then best score, then
/// farthest driven, ties kept in join order), written into a list the caller keeps: the HUD and the scoreboard
/// order them every frame and must not allocate doing it.
/// </summary>
public static class ParticipantOrder
{
    /// <summary>Clears <paramref name="into"/> and fills it with the match's active cars, police and bots as asked, in order.</summary>
    public static void Fill(Game game, bool cops, bool bots, List<Player> into)
    {
        into.Clear();
        foreach (var p in game.playersList)
        {
            if (p && p.active && (cops || !p.cop) && (bots || !p.bot2))
                into.Add(p);
        }
        var survival = game.survival;
        // Insertion sort: stable, and the lists are a handful of cars that are mostly in order from the last frame.
        for (var i = 1; i < into.Count; i++)
        {
            var x = into[i];
            var j = i;
            for (; j > 0 && Compare(into[j - 1], x, survival) > 0; j--)
                into[j] = into[j - 1];
            into[j] = x;
        }
    }

    private static int Compare(Player a, Player b, bool survival)
    {
        if (survival)
        {
            var police = (a.cop ? 1 : 0).CompareTo(b.cop ? 1 : 0);
            if (police != 0)
                return police;
        }
        var score = Score(b).CompareTo(Score(a));
        return score != 0 ? score : b.distWent.CompareTo(a.distWent);
    }

    private static float Score(Player p) => p.pv ? p.pv!.score : 0;
}
