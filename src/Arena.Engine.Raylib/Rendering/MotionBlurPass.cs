using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>Camera motion blur: the scene is drawn off screen, blended over an accumulated image that keeps a
/// share of the previous frames, and the result is shown.</summary>
internal sealed class MotionBlurPass
{
    private RenderTexture2D scene;
    private RenderTexture2D accumulated;
    private bool primed;

    /// <summary>Redirects drawing off screen (size changes rebuild the targets).</summary>
    public void Begin(int width, int height)
    {
        if (scene.Id == 0 || scene.Texture.Width != width || scene.Texture.Height != height)
        {
            Release();
            scene = Rl.LoadRenderTexture(width, height);
            accumulated = Rl.LoadRenderTexture(width, height);
        }
        Rl.BeginTextureMode(scene);
    }

    /// <summary>Blends this frame in and draws the result to the screen.</summary>
    public void End(float keep, int width, int height)
    {
        Rl.EndTextureMode();
        var source = new Rectangle(0, 0, width, -height);
        Rl.BeginTextureMode(accumulated);
        var alpha = primed ? (byte)Math.Clamp((int)((1f - keep) * 255f), 20, 255) : (byte)255;
        Rl.DrawTextureRec(scene.Texture, source, System.Numerics.Vector2.Zero, new Color((byte)255, (byte)255, (byte)255, alpha));
        Rl.EndTextureMode();
        primed = true;
        Rl.DrawTextureRec(accumulated.Texture, source, System.Numerics.Vector2.Zero, Color.White);
    }

    public void Release()
    {
        if (scene.Id != 0)
        {
            Rl.UnloadRenderTexture(scene);
            Rl.UnloadRenderTexture(accumulated);
        }
        scene = default;
        accumulated = default;
        primed = false;
    }
}
