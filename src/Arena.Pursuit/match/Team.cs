using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Match;

/// <summary>One side of a match: its number (the index into the match's teams) and its score across matches.</summary>
public class Team
{
    /// <summary>0 for the cops (<see cref="TeamEnum.Blue"/>), 1 for the gang (<see cref="TeamEnum.Red"/>).</summary>
    public int team;

    /// <summary>Matches won by this side.</summary>
    public int score;

    /// <summary>"Cops" for team 0 and "Gang" for team 1, in every game mode.</summary>
    public string teamName => team == 0 ? "Cops" : "Gang";

    /// <summary>The police side of a pursuit.</summary>
    public bool cop => team == 0 && bs._Game && bs._Game!.pursuit;

    /// <summary>The cars whose participant is on this side.</summary>
    public IEnumerable<Player> players =>
        bs._Game ? bs._Game!.playersList.Where(p => p && p.pv && (int)p.pv!.teamEnum == team) : [];

    /// <summary>How many cars are on this side.</summary>
    public int count => players.Count();
}
