using System.Reflection;
using System.Runtime.Loader;

namespace Arena.Pursuit.Tests;

/// <summary>
/// One more game client in this process: the engine, the game and this test assembly loaded again in their own
/// load context, so the copy has its own statics (world, registry, service client) — a separate game, driven
/// through <see cref="WorldDriver"/> by name, that talks to the others only over the network.
/// </summary>
internal sealed class ClientWorld : IDisposable
{
    private readonly Context context;
    private readonly Assembly assembly;
    private readonly Type driver;

    public ClientWorld(int port, string name, string room, bool deathmatch)
    {
        context = new Context(name);
        assembly = context.LoadFromAssemblyPath(typeof(ClientWorld).Assembly.Location);
        driver = assembly.GetType(typeof(WorldDriver).FullName!, true)!;
        Invoke(nameof(WorldDriver.Start), port, name, room, deathmatch);
    }

    /// <summary>Runs one frame of this client (its service pumped first).</summary>
    public void Step() => Invoke(nameof(WorldDriver.Step));

    /// <summary>A fact about this client's scene, as text (see <see cref="WorldDriver.Query"/>).</summary>
    public string Query(string what, string arg = "") => (string)Invoke(nameof(WorldDriver.Query), what, arg)!;

    /// <summary>Makes this client do something (see <see cref="WorldDriver.Act"/>).</summary>
    public void Act(string what, string arg = "") => Invoke(nameof(WorldDriver.Act), what, arg);

    /// <summary>Calls public static <paramref name="method"/> of another driver type of this test assembly, inside this client.</summary>
    public object? Call(Type type, string method, params object[] args)
    {
        try
        {
            return assembly.GetType(type.FullName!, true)!.GetMethod(method, BindingFlags.Public | BindingFlags.Static)!.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InvalidOperationException($"{method} failed in client world: {e.InnerException.Message}", e.InnerException);
        }
    }

    public void Dispose()
    {
        Invoke(nameof(WorldDriver.Stop));
        context.Unload();
    }

    private object? Invoke(string method, params object[] args)
    {
        try
        {
            return driver.GetMethod(method, BindingFlags.Public | BindingFlags.Static)!.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InvalidOperationException($"{method} failed in client world: {e.InnerException.Message}", e.InnerException);
        }
    }

    // The game's own assemblies load again here; the frameworks and libraries stay shared.
    private sealed class Context(string name) : AssemblyLoadContext(name, isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName assemblyName)
        {
            if (assemblyName.Name is not { } n || !n.StartsWith("Arena.", StringComparison.Ordinal))
                return null;
            var path = Path.Combine(AppContext.BaseDirectory, n + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
