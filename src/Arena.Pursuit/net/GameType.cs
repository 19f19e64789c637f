namespace Arena.Pursuit;

/// <summary>Game mode of a room (room property "gameType").</summary>
public enum GameType
{
    /// <summary>Street pursuit: the gang escapes, the police chase.</summary>
    pursuitRace = 0,

    /// <summary>Checkpoint race.</summary>
    RaceOld = 1,

    /// <summary>Deathmatch.</summary>
    DeathMatch = 2,

    /// <summary>Survival against computer-driven police; also the single-player mode.</summary>
    survival = 3,
}
