namespace Arena.Pursuit.Match;

/// <summary>Display names of the game modes, indexed by <see cref="GameType"/>.</summary>
public static class GameType2
{
    /// <summary>"Street Race", "RaceOld", "Death Match", "Survival".</summary>
    public static readonly string[] names = ["Street Race", "RaceOld", "Death Match", "Survival"];
}
