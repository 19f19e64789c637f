namespace Arena.Pursuit;

/// <summary>The two sides of a match.</summary>
public enum TeamEnum
{
    /// <summary>The police ("Cops").</summary>
    Blue = 0,

    /// <summary>The gang ("Gang").</summary>
    Red = 1,
}
