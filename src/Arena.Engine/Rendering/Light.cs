using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>A light source: the sun (directional, shining along the object's forward axis) or a point light
/// that fades to nothing at <see cref="range"/>.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Point;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>Reach of a point or spot light in metres.</summary>
    public float range { get; set; } = 10f;

    public float spotAngle { get; set; } = 30f;

    public LightShadows shadows { get; set; } = LightShadows.None;

    /// <summary>Layers this light shines on.</summary>
    public int cullingMask { get; set; } = -1;

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);

    protected internal override void OnDestroy() => RenderWorld.Remove(this);
}
