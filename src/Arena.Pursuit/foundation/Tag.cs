namespace Arena.Pursuit;

/// <summary>Tag names the game gives scene objects.</summary>
public static class Tag
{
    /// <summary>Car hit volumes.</summary>
    public const string HitBox = "HitBox";

    /// <summary>Objects switched off on the phone build.</summary>
    public const string PCOnly = "PC Only";
}
