using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the scene: one material per submesh, an on/off switch (<see cref="Behaviour.enabled"/>),
/// a static flag and a world-space bounding box used for culling and hit tests.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] shared = [];
    [NonSerialized] private bool ownsMaterials;
    [NonSerialized] private Bounds cachedBounds;
    [NonSerialized] private int cachedTransformVersion = -1;
    [NonSerialized] private int cachedLocalVersion = -1;

    /// <summary>Whether the backend drew this renderer in the last frame (see <see cref="RenderReport"/>).</summary>
    public bool isVisible { get; internal set; }

    /// <summary>Static geometry that never moves (level faces): the backend may keep it uploaded for good.</summary>
    public bool isStatic { get; set; }

    public bool castShadows { get; set; } = true;

    public bool receiveShadows { get; set; } = true;

    /// <summary>Draw order among transparent renderers of the same queue: lower first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The first material slot.</summary>
    public Material? sharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set
        {
            if (shared.Length == 0)
                shared = new Material?[1];
            else
                shared = (Material?[])shared.Clone();
            shared[0] = value;
            ownsMaterials = false;
        }
    }

    /// <summary>One material per submesh (copied in and out).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])shared.Clone();
        set
        {
            shared = value is null ? [] : (Material?[])value.Clone();
            ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own copy of the first material, made on first use, so tinting it changes no other object.</summary>
    public Material? material
    {
        get
        {
            MakeMaterialsOwn();
            return sharedMaterial;
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material?[] materials
    {
        get
        {
            MakeMaterialsOwn();
            return sharedMaterials;
        }
        set => sharedMaterials = value;
    }

    /// <summary>World-space box around what is drawn.</summary>
    public Bounds bounds
    {
        get
        {
            var tv = transform.changeVersion;
            var lv = localBoundsVersion;
            if (tv != cachedTransformVersion || lv != cachedLocalVersion)
            {
                cachedBounds = TransformBounds(localBounds, transform.localToWorldMatrix);
                cachedTransformVersion = tv;
                cachedLocalVersion = lv;
            }
            return cachedBounds;
        }
    }

    /// <summary>Box around what is drawn, in the object's own space.</summary>
    protected internal abstract Bounds localBounds { get; }

    /// <summary>Changes whenever <see cref="localBounds"/> may have changed.</summary>
    protected internal abstract int localBoundsVersion { get; }

    /// <summary>The materials as drawn, one per submesh, for a drawing backend (no copies).</summary>
    public ReadOnlySpan<Material?> materialSlots => shared;

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);

    protected internal override void OnDestroy() => RenderWorld.Remove(this);

    /// <summary>The axis-aligned box that contains <paramref name="local"/> after the transform.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(local.center, localToWorld);
        var e = local.extents;
        var ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * e.X;
        var ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * e.Y;
        var az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * e.Z;
        var extents = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new Bounds(center, extents * 2f);
    }

    private void MakeMaterialsOwn()
    {
        if (ownsMaterials)
            return;
        var copies = new Material?[shared.Length];
        for (var i = 0; i < shared.Length; i++)
        {
            var source = shared[i];
            copies[i] = source is null ? null : new Material(source) { name = source.name + " (Instance)" };
        }
        shared = copies;
        ownsMaterials = true;
    }
}
