namespace Arena.Bench;

/// <summary>One named benchmark or load tool, run with <c>./bench.sh NAME [args]</c>.</summary>
public interface IBenchmark
{
    /// <summary>Name given on the command line.</summary>
    string Name { get; }

    /// <summary>One line shown in the list of benchmarks.</summary>
    string Description { get; }

    /// <summary>Runs the benchmark, prints its figures and returns the process exit code.</summary>
    int Run(string[] args);
}
