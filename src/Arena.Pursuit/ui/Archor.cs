using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Rendering;
using Color = Arena.Engine.Mathematics.Color;
using Rect = Arena.Engine.Mathematics.Rect;

namespace Arena.Pursuit.Ui;

/// <summary>
/// One on-screen touch button, anchored at a fraction of the screen (origin bottom left) so it keeps its place
/// through any resolution or aspect change; its size follows the screen height and a size factor.
/// </summary>
public sealed class Archor : bs
{
    /// <summary>Button diameter in pixels at factor 1 on a screen 720 pixels high.</summary>
    public const float BaseSize = 92;

    private const float ReferenceHeight = 720;

    private static Texture2D? disc;

    /// <summary>Anchor position in screen fractions (0..1, origin bottom left).</summary>
    public float x;

    /// <summary>See <see cref="x"/>.</summary>
    public float y;

    /// <summary>The diameter at factor 1, in pixels on a 720-line screen.</summary>
    public float Scale = BaseSize;

    /// <summary>Text on the button.</summary>
    public string label = "";

    private float factor = 1;
    private Color m_color = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>Drawn and touchable.</summary>
    public bool shown { get; set; } = true;

    /// <summary>Anchor position as (x, y, 1).</summary>
    public new Vector3 pos
    {
        get => new(x, y, 1);
        set => (x, y) = (value.X, value.Y);
    }

    /// <summary>Sets the anchor from a point in screen pixels (origin bottom left).</summary>
    public Vector2 screenPos
    {
        set => (x, y) = (value.X / Math.Max(1, Screen.width), value.Y / Math.Max(1, Screen.height));
    }

    /// <summary>Size factor over <see cref="Scale"/>.</summary>
    public float scale
    {
        get => factor;
        set => factor = value;
    }

    /// <summary>On-screen diameter in pixels.</summary>
    public float size => Scale * factor * Screen.height / ReferenceHeight;

    /// <summary>Tint: brighter while pressed.</summary>
    public Color color
    {
        get => m_color;
        set => m_color = value;
    }

    /// <summary>Whether the screen point (pixels, origin bottom left) is on the shown button.</summary>
    public bool HitTest(float px, float py)
    {
        if (!shown)
            return false;
        var centre = new Vector2(x * Screen.width, y * Screen.height);
        return Vector2.Distance(centre, new Vector2(px, py)) <= size / 2;
    }

    protected override void OnGUI()
    {
        if (!shown || Event.current.type != EventType.Repaint)
            return;
        var d = size;
        var rect = new Rect(x * Screen.width - d / 2, (1 - y) * Screen.height - d / 2, d, d);
        var matrix = GUI.matrix;
        var tint = GUI.color;
        var depth = GUI.depth;
        try
        {
            // Screen pixels, under every window: the buttons belong to the match view, not to the GUI's scaling.
            GUI.matrix = Matrix4x4.Identity;
            GUI.depth = 10;
            GUI.color = m_color;
            GUI.DrawTexture(rect, Disc());
            GUI.color = new Color(1, 1, 1, Math.Min(1, m_color.a + 0.3f));
            GUI.Label(rect, label, Centred());
        }
        finally
        {
            GUI.matrix = matrix;
            GUI.color = tint;
            GUI.depth = depth;
        }
    }

    private static GUIStyle? centred;

    private static GUIStyle Centred() => centred ??= new GUIStyle(GUI.skin.label) { alignment = TextAnchor.MiddleCenter, fontSize = 15 };

    // A soft-edged light disc with a darker rim, so a button reads on sky and road alike.
    private static Texture2D Disc()
    {
        if (disc is not null)
            return disc;
        const int n = 64;
        disc = new Texture2D(n, n, false) { name = "touch button", filterMode = FilterMode.Bilinear };
        for (var py = 0; py < n; py++)
        {
            for (var px = 0; px < n; px++)
            {
                var r = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(n / 2f)) / (n / 2f);
                var alpha = Math.Clamp((1 - r) * 12, 0, 1);
                var shade = r > 0.86f ? 0.35f : 0.9f;
                disc.SetPixel(px, py, new Color(shade, shade, shade, alpha * (r > 0.86f ? 0.9f : 0.55f)));
            }
        }
        disc.Apply();
        return disc;
    }

    static Archor() => EngineLoop.Resetting += () => (disc, centred) = (null, null);
}
