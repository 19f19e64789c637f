using System.Numerics;
using Arena.Engine.Gui;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// A HUD text mesh with a soft drop shadow behind it, so it reads over the bright sky and the dark asphalt alike.
/// Sizes are in pixels of a 720-line screen; the HUD camera scales them with the screen height.
/// </summary>
public class HudText : bs
{
    /// <summary>Shadow offset in pixels (right and down).</summary>
    public const float ShadowPixels = 2;

    /// <summary>The front text.</summary>
    public TextMesh? mesh;

    /// <summary>The shadow copy behind it.</summary>
    public TextMesh? shadow;

    private Color tint = Color.white;
    private Color shadowTint = new(0, 0, 0, 0.75f);
    private float opacity = 1;

    /// <summary>The front text's tint (its material colour; colour tags of the text multiply with it).</summary>
    public Color color
    {
        get => tint;
        set
        {
            tint = value;
            Apply();
        }
    }

    /// <summary>The shadow's tint.</summary>
    public Color shadowColor
    {
        get => shadowTint;
        set
        {
            shadowTint = value;
            Apply();
        }
    }

    /// <summary>Opacity of text and shadow together, 0 to 1: the fades of the HUD's animations.</summary>
    public float fade
    {
        get => opacity;
        set
        {
            opacity = value;
            Apply();
        }
    }

    /// <summary>The text of both meshes.</summary>
    public string text
    {
        get => mesh ? mesh!.text : "";
        set
        {
            if (!mesh || mesh!.text == value)
                return;
            mesh.text = value;
            shadow!.text = value;
        }
    }

    /// <summary>Line spacing of both meshes.</summary>
    public float lineSpacing
    {
        set
        {
            mesh!.lineSpacing = value;
            shadow!.lineSpacing = value;
        }
    }

    /// <summary>Shows or hides both meshes and their renderers.</summary>
    public bool visible
    {
        get => mesh && mesh!.enabled;
        set
        {
            foreach (var t in new[] { mesh, shadow })
            {
                if (!t)
                    continue;
                t!.enabled = value;
                t.GetComponent<MeshRenderer>()!.enabled = value;
            }
        }
    }

    /// <summary>Adds a shadowed text under <paramref name="parent"/> on its layer.</summary>
    public static HudText Create(string name, Transform parent, int fontSize, TextAnchor anchor, TextAlignment alignment)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        var hud = go.AddComponent<HudText>();
        hud.shadow = Mesh("shadow", go.transform, fontSize, anchor, alignment, new Vector3(ShadowPixels, -ShadowPixels, 0.01f) * HudCamera.UnitsPerPixel);
        hud.mesh = Mesh("text", go.transform, fontSize, anchor, alignment, Vector3.Zero);
        hud.Apply();
        return hud;
    }

    private void Apply()
    {
        Tint(mesh, tint);
        Tint(shadow, shadowTint);
    }

    private void Tint(TextMesh? t, Color c)
    {
        if (t && t!.GetComponent<MeshRenderer>() is { } r && r.sharedMaterial is { } m)
            m.color = new Color(c.r, c.g, c.b, c.a * opacity);
    }

    private static TextMesh Mesh(string name, Transform parent, int fontSize, TextAnchor anchor, TextAlignment alignment, Vector3 offset)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = offset;
        var t = go.AddComponent<TextMesh>();
        t.fontSize = fontSize;
        t.characterSize = HudCamera.UnitsPerPixel * 10;
        t.anchor = anchor;
        t.alignment = alignment;
        t.richText = true;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Transparent"));
        return t;
    }
}
