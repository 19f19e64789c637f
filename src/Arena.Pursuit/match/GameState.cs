namespace Arena.Pursuit;

/// <summary>Phase of the match clock that every client follows.</summary>
public enum GameState
{
    /// <summary>Preparation before a match.</summary>
    none = 0,

    /// <summary>The match is running.</summary>
    started = 1,

    /// <summary>The match is over and the scoreboard shows.</summary>
    finnish = 2,
}
