using System.Numerics;

namespace Arena.Engine.Core;

/// <summary>
/// Named object builders ("Player", car models, effects). <see cref="Instantiate"/> runs the builder, places the
/// result, and only then runs Awake/OnEnable of what it built, so behaviours wake up at their final pose.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers or replaces a template.</summary>
    public static void Register(string name, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Builders[name] = build;
    }

    public static bool Has(string name) => Builders.ContainsKey(name);

    public static IEnumerable<string> names => Builders.Keys;

    /// <summary>Builds the named template at a world pose.</summary>
    public static GameObject Instantiate(string name, Vector3 position, Quaternion rotation)
    {
        if (!Builders.TryGetValue(name, out var build))
            throw new KeyNotFoundException($"no template named '{name}'; register it with Templates.Register first");
        var created = new List<GameObject>();
        var outer = World.BeginCapture(created);
        var done = false;
        World.BeginDeferral();
        try
        {
            var root = build() ?? throw new InvalidOperationException($"template '{name}' built nothing: its builder must return the root object");
            root.transform.SetPositionAndRotation(position, rotation);
            done = true;
            return root;
        }
        finally
        {
            World.EndCapture(outer, created);
            // A half-built template (its builder threw) must not wake up in the world.
            if (!done)
            {
                foreach (var go in created)
                    World.DestroyNow(go);
            }
            World.EndDeferral();
        }
    }

    internal static void Reset() => Builders.Clear();
}
