using System.Collections.Concurrent;
using System.Reflection;

namespace Arena.Engine.Core;

/// <summary>Finds, once per type, which lifecycle methods a behaviour type overrides.</summary>
internal static class BehaviourTypeInfo
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    public static BehaviourCallbacks CallbacksOf(Type type) => Cache.GetOrAdd(type, static t => Detect(t));

    /// <summary>True when <paramref name="type"/> overrides the named virtual of <see cref="Behaviour"/>
    /// (other modules use this for their own callbacks, such as trigger messages).</summary>
    public static bool Overrides(Type type, string methodName) =>
        OverrideCache.GetOrAdd((type, methodName), static key => DeclaredBelowBehaviour(key.Item1, key.Item2));

    private static BehaviourCallbacks Detect(Type type)
    {
        var result = BehaviourCallbacks.None;
        foreach (var flag in Enum.GetValues<BehaviourCallbacks>())
        {
            if (flag != BehaviourCallbacks.None && DeclaredBelowBehaviour(type, flag.ToString()))
                result |= flag;
        }
        return result;
    }

    private static bool DeclaredBelowBehaviour(Type type, string methodName)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(InstanceMethods | BindingFlags.DeclaredOnly))
            {
                if (m.Name == methodName && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
            }
        }
        return false;
    }
}
