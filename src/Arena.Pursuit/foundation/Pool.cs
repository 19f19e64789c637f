using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Pursuit;

/// <summary>
/// Keeps objects made from templates for reuse: a replaced car body is parked under the pool instead of
/// destroyed, and handed out again the next time its template is asked for.
/// </summary>
public class Pool : bs
{
    /// <summary>Every instance made through the pool, per template, in creation order. Parked ones are children of the pool.</summary>
    public readonly Dictionary<Transform, List<Transform>> gs = [];

    /// <summary>An instance of <paramref name="template"/> at the given place, active and without parent.</summary>
    public Transform Load(Transform template, Vector3 position, Quaternion rotation)
    {
        if (settings && settings!.disablePool)
            return Activated(Instantiate(template, position, rotation));
        if (!gs.TryGetValue(template, out var instances))
            gs[template] = instances = [];
        var parked = instances.Find(t => t && t.parent == transform);
        if (parked is null)
        {
            var created = Activated(Instantiate(template, position, rotation));
            instances.Add(created);
            return created;
        }
        parked.SetParent(null);
        parked.position = position;
        parked.rotation = rotation;
        return Activated(parked);
    }

    /// <summary><see cref="Load"/> for a template given as a scene object.</summary>
    public GameObject Load2(GameObject template, Vector3 position, Quaternion rotation) =>
        Load(template.transform, position, rotation).gameObject;

    /// <summary>Parks <paramref name="instance"/>: inactive, under the pool. Does nothing once the pool is gone.</summary>
    public void Save(GameObject instance)
    {
        if (instance)
            Save(instance.transform);
    }

    /// <summary>Parks <paramref name="instance"/>: inactive, under the pool. Does nothing once the pool is gone.</summary>
    public void Save(Transform instance)
    {
        if (!this || !instance)
            return;
        instance.SetParent(transform);
        instance.gameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _Pool = this;
        transform.SetParent(null);
    }

    private static Transform Activated(Transform instance)
    {
        instance.gameObject.SetActive(true);
        return instance;
    }
}
