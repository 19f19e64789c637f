using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Arena.Engine.Core;

/// <summary>
/// Copies game object hierarchies the way a template copy should: every object with its name, tag, layer,
/// active flag and local pose, every component with its instance fields (public and private) copied
/// shallowly, except that references to objects or components inside the copied hierarchy point to their
/// copies, and arrays and lists are copied into new containers (same elements, inner references remapped)
/// so a copy never edits its original's tables. Delegate and event fields are not copied. Fields marked [NonSerialized] keep the value the copy's
/// constructor gave them: use it for per-instance runtime state such as a physics body handle or playing
/// voices. Awake/OnEnable of the copies run once the copy is complete and placed.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.isDestroyed)
            throw new ArgumentException($"cannot copy '{original.GetType().Name}': it has been destroyed", nameof(original));
        switch (original)
        {
            case GameObject go:
                return (T)(object)CopyHierarchy(go, position, rotation, parent, worldSpace, out _);
            case Component c:
                CopyHierarchy(c.gameObject, position, rotation, parent, worldSpace, out var map);
                return (T)map[c];
            default:
                var copy = original.CloneShallow();
                copy.name = original.name + "(Clone)";
                return (T)copy;
        }
    }

    private static GameObject CopyHierarchy(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent,
        bool worldSpace, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component source, Component copy)>();
        var created = new List<GameObject>();
        var done = false;
        World.BeginDeferral();
        try
        {
            var root = CopyObject(original, null, map, pairs, created);
            root.name = original.name + "(Clone)";
            if (parent is not null)
                root.transform.SetParent(parent, false);
            if (position.HasValue)
                root.transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
            else if (parent is null || worldSpace)
                root.transform.SetPositionAndRotation(original.transform.position, original.transform.rotation);
            foreach (var (source, copy) in pairs)
                CopyFields(source, copy, map);
            done = true;
            return root;
        }
        finally
        {
            // A half-made copy (a constructor threw) must not wake up in the world.
            if (!done && created.Count > 0)
                World.DestroyNow(created[0]);
            World.EndDeferral();
        }
    }

    private static GameObject CopyObject(GameObject source, GameObject? parentCopy, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs, List<GameObject> created)
    {
        var copy = new GameObject(source.name) { tag = source.tag, layer = source.layer };
        created.Add(copy);
        copy.SetActiveSilently(source.activeSelf);
        var st = source.transform;
        copy.transform.SetLocalPoseSilently(st.localPosition, st.localRotation, st.localScale);
        parentCopy?.transform.AddChildSilently(copy.transform);
        map[source] = copy;
        map[st] = copy.transform;
        foreach (var c in source.componentList)
        {
            if (c is Transform || c.isDestroyed)
                continue;
            var component = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            component.AttachTo(copy);
            copy.componentList.Add(component);
            map[c] = component;
            pairs.Add((c, component));
            if (component is Behaviour b)
            {
                b.SetEnabledSilently(((Behaviour)c).enabled);
                World.Defer(b);
            }
        }
        foreach (var child in st.childList)
        {
            if (!child.isDestroyed)
                CopyObject(child.gameObject, copy, map, pairs, created);
        }
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
            field.SetValue(copy, Remap(field.GetValue(source), map));
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject e:
                return map.TryGetValue(e, out var mapped) ? mapped : e;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                if (array.Rank == 1 && typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()))
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                        arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                }
                return arrayCopy;
            case IList list when IsList(list.GetType()):
                var listCopy = (IList)Activator.CreateInstance(list.GetType())!;
                foreach (var item in list)
                    listCopy.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                return listCopy;
            default:
                return value;
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Instance fields declared by game and module types (the engine's own bookkeeping is not copied).</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A copy starts with no subscribers: sharing the original's delegates would make the copy's
                // events call whoever listens to the original.
                if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
