using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>Draws a <see cref="Sprite"/> as a tinted, alpha-blended quad facing the object's −Z side (seen by a
/// camera looking along +Z), for the on-screen touch buttons seen by the HUD camera.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? picture;
    private int changes;

    public Sprite? sprite
    {
        get => picture;
        set
        {
            picture = value;
            changes++;
        }
    }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    protected internal override Bounds localBounds => picture?.bounds ?? default;

    protected internal override int localBoundsVersion => changes;
}
