using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit;

public partial class bs
{
    private Transform? m_transform;
    private Renderer? m_renderer;
    private AudioSource? m_audio;
    private Light? m_light;
    private Collider? m_collider;
    private Rigidbody? m_rigidbody;

    /// <summary>This component's transform, cached.</summary>
    public new Transform transform => m_transform ??= base.transform;

    /// <summary>The renderer on this object, cached; null when it has none.</summary>
    public Renderer? renderer => Cached(ref m_renderer);

    /// <summary>The collider on this object, cached; null when it has none.</summary>
    public Collider? collider => Cached(ref m_collider);

    /// <summary>The rigid body on this object, cached; null when it has none.</summary>
    public Rigidbody? rigidbody => Cached(ref m_rigidbody);

    /// <summary>The audio source on this object, cached; null when it has none.</summary>
    public AudioSource? audio => Cached(ref m_audio);

    /// <summary>The light on this object, cached; null when it has none.</summary>
    public Light? light => Cached(ref m_light);

    // Per-frame code reads these often: look the component up only when the cached one is missing or destroyed.
    private T? Cached<T>(ref T? field) where T : Component
    {
        if (!field)
            field = GetComponent<T>();
        return field;
    }
}
