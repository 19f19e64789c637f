/*
 * Gives a component access to its game object by forwarding tag, transform and component searches
 * to the owner set by AttachTo. Until AttachTo has run, gameObject and all that goes through it
 * throw InvalidOperationException, which includes the component's constructor when Cloner creates
 * a copy. Only name works without an owner.
 */
namespace Arena.Engine.Core;

/// <summary>Something attached to a <see cref="GameObject"/>; created only through AddComponent.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a game object: create components with AddComponent");

    public Transform transform => gameObject.transform;

    /// <summary>The game object's name.</summary>
    public override string name
    {
        // Falls back to the component's own stored name while there is no owner, so messages can
        // name it without throwing. Once attached, reads and writes go to the object, and its
        // components share one name.
        get => owner?.name ?? base.name;
        set
        {
            if (owner is not null)
                owner.name = value;
            else
                base.name = value;
        }
    }

    /// <summary>The game object's tag.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string tagToCompare) => gameObject.CompareTag(tagToCompare);

    public T? GetComponent<T>() => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>
    /// Sets only the back reference; Cloner adds the component to the object's componentList
    /// itself, right after this call.
    /// </summary>
    internal void AttachTo(GameObject go) => owner = go;
}
