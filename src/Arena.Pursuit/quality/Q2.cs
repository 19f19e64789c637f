namespace Arena.Pursuit;

/// <summary>Quality preset numbers and the bounds every clamped level keeps to.</summary>
public static class Q2
{
    /// <summary>Lowest level.</summary>
    public const int min = 0;

    /// <summary>Highest level.</summary>
    public const int max = 3;

    /// <summary>Lowest preset.</summary>
    public const int Lowest = 0;

    /// <summary>Low preset.</summary>
    public const int Low = 1;

    /// <summary>Normal preset.</summary>
    public const int normal = 2;

    /// <summary>High preset.</summary>
    public const int High = 3;
}
