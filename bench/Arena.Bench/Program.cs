/*
 * Finds the benchmarks by reflection and runs the one named by the first argument, so a new
 * IBenchmark class with a parameterless constructor needs no registration.
 */
using System.Reflection;
using Arena.Bench;

// Every IBenchmark in this assembly is a command; with no name the list is printed.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

// The name must match exactly, case included.
var chosen = args.Length > 0 ? benchmarks.FirstOrDefault(b => b.Name == args[0]) : null;
if (chosen is null)
{
    if (args.Length > 0)
        Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
    Console.WriteLine("usage: ./bench.sh NAME [args]");
    foreach (var b in benchmarks)
        Console.WriteLine($"  {b.Name,-24} {b.Description}");
    return args.Length > 0 ? 2 : 0;
}
try
{
    // Dropping the name makes position 0 the benchmark's own first argument.
    return chosen.Run(args[1..]);
}
catch (BenchArgsException e)
{
    Console.Error.WriteLine($"{chosen.Name}: {e.Message}");
    Console.Error.WriteLine($"usage: ./bench.sh {chosen.Name} {e.Known}");
    return 2;
}
