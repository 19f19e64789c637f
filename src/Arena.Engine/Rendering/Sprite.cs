using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>A rectangle of a texture shown as a flat picture in the scene; <see cref="pixelsPerUnit"/> texels
/// make one metre, and the pivot (0..1 of the rectangle) sits at the object's origin.</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    public Texture2D texture { get; }

    /// <summary>Texel rectangle inside the texture (origin bottom-left).</summary>
    public Rect rect { get; }

    /// <summary>Point of the rectangle at the object's origin, as fractions (0.5, 0.5 = centre).</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Size in metres.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>Box in the object's space (flat in z).</summary>
    public Bounds bounds
    {
        get
        {
            var s = size;
            var center = new Vector3((0.5f - pivot.X) * s.X, (0.5f - pivot.Y) * s.Y, 0f);
            return new Bounds(center, new Vector3(s.X, s.Y, 0f));
        }
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }
}
