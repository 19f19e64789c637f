using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// A dark translucent rounded panel behind HUD texts, the look of the menu skin. Its texture is made for the size it
/// is given (in steps of 8 HUD pixels), so its corners stay round whatever the text holds.
/// </summary>
public class HudPanel : bs
{
    private const int Step = 8;
    private const float Radius = 8;

    /// <summary>The panel's fill.</summary>
    public Color fill = new(0.07f, 0.08f, 0.11f, 0.55f);

    /// <summary>The panel's rim.</summary>
    public Color outline = new(1, 1, 1, 0.12f);

    /// <summary>Distance in front of the HUD camera: just behind the texts, which stand at 1.</summary>
    public float depth = 1.05f;

    private SpriteRenderer? sprite;
    private int shownWidth;
    private int shownHeight;

    /// <summary>Adds a panel under <paramref name="parent"/>, just behind the texts placed at the same point.</summary>
    public static HudPanel Create(string name, Transform parent)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        var panel = go.AddComponent<HudPanel>();
        panel.sprite = go.AddComponent<SpriteRenderer>();
        return panel;
    }

    /// <summary>
    /// Sizes the panel to <paramref name="width"/> × <paramref name="height"/> HUD pixels with its top-left corner at
    /// <paramref name="topLeft"/> (HUD pixels from the parent); a size of zero hides it.
    /// </summary>
    public void Fit(Vector2 topLeft, float width, float height)
    {
        var w = (int)MathF.Ceiling(width / Step) * Step;
        var h = (int)MathF.Ceiling(height / Step) * Step;
        sprite!.enabled = w > 0 && h > 0;
        if (!sprite.enabled)
            return;
        if (w != shownWidth || h != shownHeight)
        {
            shownWidth = w;
            shownHeight = h;
            var texture = GuiTextures.RoundedRect(w, h, Radius, fill, outline);
            sprite.sprite = Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0, 1), 1 / HudCamera.UnitsPerPixel);
        }
        transform.localPosition = new Vector3(topLeft.X * HudCamera.UnitsPerPixel, topLeft.Y * HudCamera.UnitsPerPixel, depth);
    }
}
