using Arena.Engine.Core;

namespace Arena.Engine.Rendering;

/// <summary>Camera image effect: each frame keeps a share of the previous one, smearing fast movement. Put it
/// on a camera's object; the quality settings switch it on and off.</summary>
public sealed class MotionBlur : Behaviour
{
    /// <summary>Share of the previous frame kept, 0..0.92.</summary>
    public float blurAmount
    {
        get => amount;
        set => amount = Math.Clamp(value, 0f, 0.92f);
    }

    private float amount = 0.6f;
}
