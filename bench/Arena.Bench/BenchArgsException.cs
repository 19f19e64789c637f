namespace Arena.Bench;

/// <summary>A benchmark's command line holds something it does not accept; <see cref="Known"/> says what it does.</summary>
public sealed class BenchArgsException(string message, string known) : Exception(message)
{
    /// <summary>The arguments the benchmark accepts, for the usage line.</summary>
    public string Known { get; } = known;
}
