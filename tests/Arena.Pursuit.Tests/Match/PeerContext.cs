using System.Reflection;
using System.Runtime.Loader;

namespace Arena.Pursuit.Tests.Match;

/// <summary>
/// Runs a <see cref="MatchPeer"/> in an assembly load context of its own: the game's and the engine's assemblies
/// are loaded afresh there, so each peer has its own static world, like a separate game process.
/// </summary>
internal sealed class PeerContext : IDisposable
{
    private readonly AssemblyLoadContext context;
    private readonly object peer;
    private readonly Type type;

    public PeerContext(string name)
    {
        context = new Isolated(name);
        var tests = context.LoadFromAssemblyPath(typeof(PeerContext).Assembly.Location);
        type = tests.GetType(typeof(MatchPeer).FullName!)!;
        peer = Activator.CreateInstance(type)!;
    }

    /// <summary>Calls a method of the peer.</summary>
    public object? Call(string method, params object?[] args) =>
        type.GetMethod(method)!.Invoke(peer, BindingFlags.DoNotWrapExceptions, null, args, null);

    /// <summary>Reads a property of the peer.</summary>
    public T Get<T>(string property) => (T)type.GetProperty(property)!.GetValue(peer)!;

    public void Dispose()
    {
        Call(nameof(MatchPeer.Dispose));
        context.Unload();
    }

    private sealed class Isolated(string name) : AssemblyLoadContext(name, isCollectible: true)
    {
        private readonly string folder = Path.GetDirectoryName(typeof(PeerContext).Assembly.Location)!;

        protected override Assembly? Load(AssemblyName assemblyName)
        {
            if (assemblyName.Name is not { } n || !(n.StartsWith("Arena.", StringComparison.Ordinal) || n.StartsWith("Jitter", StringComparison.Ordinal)))
                return null;
            var path = Path.Combine(folder, n + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
