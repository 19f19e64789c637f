namespace Arena.Bench;

/// <summary>Where the benchmarks find the repository and the development build of the game.</summary>
public static class BenchPaths
{
    /// <summary>The folder holding Arena.sln (the working directory when none is found above the benchmark).</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Arena.sln")))
                return dir.FullName;
        }
        return Directory.GetCurrentDirectory();
    }

    /// <summary>The game's Release build (dotnet build src/Arena.App -c Release).</summary>
    public static string GameBuild() => Path.Combine(RepositoryRoot(), "src", "Arena.App", "bin", "Release", "net10.0", "PursuitArena.dll");
}
