using System.Reflection;

namespace Arena.Pursuit;

/// <summary>
/// The handlers of each component type by name: every instance method, public or not, declared on the
/// type or its bases (static methods never). Built once per type, on its first call.
/// </summary>
internal static class RpcHandlers
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, Dictionary<string, RpcHandler[]>> tables = [];

    /// <summary>
    /// The handler named <paramref name="name"/> on <paramref name="type"/>, or null when there is none;
    /// throws <see cref="AmbiguousMatchException"/> when the name has several overloads.
    /// </summary>
    public static RpcHandler? Find(Type type, string name)
    {
        if (!TableOf(type).TryGetValue(name, out var handlers))
            return null;
        if (handlers.Length > 1)
            throw new AmbiguousMatchException($"{type.Name} has {handlers.Length} methods named '{name}'");
        return handlers[0];
    }

    private static Dictionary<string, RpcHandler[]> TableOf(Type type)
    {
        if (tables.TryGetValue(type, out var table))
            return table;
        var byName = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        // From the type itself up to its bases: an override or a hiding method of a derived class wins
        // over the base method with the same parameter list.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.IsSpecialName || m.ContainsGenericParameters)
                    continue;
                if (!byName.TryGetValue(m.Name, out var list))
                    byName[m.Name] = list = [];
                if (!list.Exists(known => SameParameters(known, m)))
                    list.Add(m);
            }
        }
        table = byName.ToDictionary(e => e.Key, e => e.Value.Select(m => new RpcHandler(m)).ToArray(), StringComparer.Ordinal);
        tables[type] = table;
        return table;
    }

    private static bool SameParameters(MethodInfo a, MethodInfo b) =>
        a.GetParameters().Select(p => p.ParameterType).SequenceEqual(b.GetParameters().Select(p => p.ParameterType));
}
