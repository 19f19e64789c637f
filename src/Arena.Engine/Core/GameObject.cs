namespace Arena.Engine.Core;

/// <summary>
/// A thing in the world: a name, tag, layer, active flag, a <see cref="Transform"/> and a list of components.
/// Creating one registers it in the current scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private string objectTag = "Untagged";
    private int objectLayer;
    private bool active = true;

    /// <summary>Survives scene loads (see <see cref="EngineObject.DontDestroyOnLoad"/>).</summary>
    internal bool keptAlive;

    /// <summary>Index in the world's object list.</summary>
    internal int worldSlot = -1;

    /// <summary>Set while the object is being torn down, so no new callbacks start on it.</summary>
    internal bool isDying;

    public GameObject(string name = "New Game Object")
    {
        this.name = name;
        transform = new Transform();
        transform.AttachTo(this);
        components.Add(transform);
        World.Register(this);
    }

    /// <summary>Creates an object and adds the given component types in order.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var type in componentTypes)
            AddComponent(type);
    }

    public Transform transform { get; }

    /// <summary>This object itself, so code written against components reads the same on objects.</summary>
    public GameObject gameObject => this;

    /// <summary>A free-form tag; "Untagged" by default.</summary>
    public string tag
    {
        get => objectTag;
        set => objectTag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer 0..31 (named through <see cref="LayerMask"/>).</summary>
    public int layer
    {
        get => objectLayer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is a number from 0 to 31");
            // Queries filter colliders by their object's layer; an object without any (a new one, an effect) changes none.
            if (value != objectLayer && transform.holdsPhysics)
                Transform.PhysicsChanged();
            objectLayer = value;
        }
    }

    /// <summary>This object's own active flag.</summary>
    public bool activeSelf => active;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject.active)
                    return false;
            }
            return !isDestroyed;
        }
    }

    /// <summary>Components in the order they were added; the transform is first.</summary>
    internal List<Component> componentList => components;

    /// <summary>Activates or deactivates the object; behaviours below it get OnEnable (and Awake the first time) or OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (active == value || isDestroyed)
            return;
        var wasActive = activeInHierarchy;
        active = value;
        if (wasActive != activeInHierarchy)
            World.HierarchyActivationChanged(this);
    }

    /// <summary>Adds a component of type T; on an active object its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (isDestroyed)
            throw new InvalidOperationException($"cannot add {componentType.Name} to '{name}': the object has been destroyed");
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract || componentType == typeof(Transform))
            throw new ArgumentException($"{componentType.Name} cannot be added: components are concrete non-Transform Component types", nameof(componentType));
        var component = (Component)Activator.CreateInstance(componentType, nonPublic: true)!;
        component.AttachTo(this);
        components.Add(component);
        if (component is Behaviour behaviour)
            World.BehaviourAdded(behaviour);
        return component;
    }

    /// <summary>The first live component of type T (classes or interfaces), or null.</summary>
    public T? GetComponent<T>()
    {
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
                return t;
        }
        return default;
    }

    /// <summary>The first live component of the given type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.isDestroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All live components of type T on this object.</summary>
    public T[] GetComponents<T>()
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Adds this object's live components of type T to <paramref name="results"/> (no allocation when it has room).</summary>
    public void GetComponents<T>(List<T> results)
    {
        foreach (var c in components)
        {
            if (c is T t && !c.isDestroyed)
                results.Add(t);
        }
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
                return own;
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return default;
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
    {
        if (includeInactive || activeInHierarchy)
            GetComponents(results);
        for (var i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy)
                continue;
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return default;
    }

    /// <summary>Every T on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false)
    {
        var results = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            if (includeInactive || t.gameObject.activeInHierarchy)
                t.gameObject.GetComponents(results);
        }
        return results.ToArray();
    }

    public bool CompareTag(string tagToCompare) => objectTag == tagToCompare;

    /// <summary>The first active object with this name; a path "a/b" matches b under an object named a ("/a/b": a is a root).</summary>
    public static GameObject? Find(string name) => World.FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>All active objects with this tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindGameObjectsWithTag(tag);

    /// <summary>Removes a destroyed component from the list.</summary>
    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Sets the active flag without callbacks (used while copying).</summary>
    internal void SetActiveSilently(bool value) => active = value;
}
