using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>
/// Camera motion blur by feedback: after the scene is drawn, a half-resolution copy of the previous blurred
/// frame is laid over it with the kept share as opacity, and the result is copied back for the next frame.
/// One blended full-screen quad and one framebuffer blit per frame keep it affordable on a software rasteriser,
/// and a camera that holds still (where a blend would change nothing worth seeing) costs neither.
/// </summary>
internal sealed class MotionBlurPass
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    // Below these a frame is taken as still: a parked chase camera sways by millimetres.
    private const float StillMetres = 0.01f;
    private const float StillDegrees = 0.05f;

    private RenderTexture2D history;
    private bool primed;
    private System.Numerics.Vector3 lastPosition;
    private System.Numerics.Quaternion lastRotation = System.Numerics.Quaternion.Identity;

    /// <summary>Whether the camera moved since the last frame; a still camera drops the history, so the next
    /// movement starts from a fresh frame instead of an old one.</summary>
    public bool Moved(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var dot = Math.Clamp(Math.Abs(System.Numerics.Quaternion.Dot(rotation, lastRotation)), 0f, 1f);
        var degrees = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        var moved = System.Numerics.Vector3.Distance(position, lastPosition) > StillMetres || degrees > StillDegrees;
        lastPosition = position;
        lastRotation = rotation;
        if (!moved)
            primed = false;
        return moved;
    }

    /// <summary>Blends the history over what was drawn and keeps the result for the next frame.</summary>
    public void Apply(float keep, int width, int height)
    {
        int hw = Math.Max(1, width / 2), hh = Math.Max(1, height / 2);
        if (history.Id == 0 || history.Texture.Width != hw || history.Texture.Height != hh)
        {
            Release();
            history = Rl.LoadRenderTexture(hw, hh);
            Rl.SetTextureFilter(history.Texture, TextureFilter.Bilinear);
        }
        if (primed)
        {
            var alpha = (byte)Math.Clamp((int)(keep * 255f), 0, 235);
            var source = new Rectangle(0, 0, hw, -hh);
            var dest = new Rectangle(0, 0, width, height);
            Rl.DrawTexturePro(history.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, alpha));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, history.Id);
        GlNative.BlitFramebuffer(0, 0, width, height, 0, 0, hw, hh, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        primed = true;
    }

    public void Release()
    {
        if (history.Id != 0)
            Rl.UnloadRenderTexture(history);
        history = default;
        primed = false;
    }
}
