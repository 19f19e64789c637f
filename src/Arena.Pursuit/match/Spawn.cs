namespace Arena.Pursuit.Match;

/// <summary>A place where cars start and respawn: a free spawn point, or one of the race start grid.</summary>
public class Spawn : bs
{
    /// <summary>A start-grid spawn point of a race rather than a free one.</summary>
    public bool race;
}
