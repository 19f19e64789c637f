using System.Numerics;

namespace Arena.Engine.Core;

/// <summary>
/// Base of everything that lives in the world (game objects and components). A destroyed object tests as
/// absent: <c>obj == null</c> and <c>!obj</c> are true once it has been destroyed, even though the reference remains.
/// Use <c>is null</c> only to ask "was this ever assigned".
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;
    private int instanceId = Interlocked.Increment(ref nextInstanceId);
    private string objectName = "";

    /// <summary>Set once the object has really been destroyed (not merely scheduled).</summary>
    internal bool isDestroyed;

    /// <summary>The object's name; for a component, its game object's name.</summary>
    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int GetInstanceID() => instanceId;

    /// <summary>Copies an object. A game object is copied with its children and components (see <see cref="Cloner"/>);
    /// a component copies its whole game object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, false);

    /// <summary>Copies an object and places the copy's root at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, null, false);

    /// <summary>Copies an object, places it at a world pose and parents it.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>Copies an object under <paramref name="parent"/>; by default the original's local pose is kept relative to the new parent.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace = false) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent, instantiateInWorldSpace);

    /// <summary>Destroys the object at the end of the frame, or once <paramref name="delay"/> seconds of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.isDestroyed)
            return;
        World.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now, calling OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed)
            return;
        World.DestroyNow(obj);
    }

    /// <summary>Keeps a root game object (or the object of a component) alive through scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.isDestroyed)
            return;
        if (go.transform.parent is not null)
        {
            Debug.LogWarning($"DontDestroyOnLoad ignored for '{go.name}': it only keeps root objects; call it on '{go.transform.root.name}'.");
            return;
        }
        go.keptAlive = true;
    }

    /// <summary>Every live component (or game object) of type T on active objects, in creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => World.FindObjectsOfType<T>(false);

    /// <summary>Every live component (or game object) of type T, optionally including inactive objects.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class => World.FindObjectsOfType<T>(includeInactive);

    /// <summary>The first live component (or game object) of type T on an active object, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => World.FindObjectOfType<T>(includeInactive);

    /// <summary>False for null and destroyed objects, so <c>if (obj)</c> asks "is it still there".</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.isDestroyed;

    /// <summary>Destroyed objects compare equal to null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b))
            return true;
        var aAbsent = a is null || a.isDestroyed;
        var bAbsent = b is null || b.isDestroyed;
        return aAbsent && bAbsent;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Reference identity, so destroyed objects still work as dictionary keys.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => instanceId;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>A memberwise copy with a fresh instance id, for objects that are not part of a hierarchy.</summary>
    internal EngineObject CloneShallow()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.instanceId = Interlocked.Increment(ref nextInstanceId);
        copy.isDestroyed = false;
        return copy;
    }
}
