using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>
/// Text shown in the world (name labels over cars, HUD texts seen by a HUD camera). It reads from the side its
/// object's −Z faces, that is by a camera looking along the object's +Z; +X runs along the line, +Y up. Colour
/// tags (&lt;color=red&gt;…&lt;/color&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=n&gt;) work when <see cref="richText"/> is on.
/// The object's <see cref="MeshRenderer"/> (added when missing) switches it on and off; its material colour tints it.
/// One font pixel is <see cref="characterSize"/> × 0.1 metres.
/// </summary>
public sealed class TextMesh : Behaviour
{
    private string content = "";
    private int size;
    private float charSize = 1f;
    private TextAnchor textAnchor = TextAnchor.UpperLeft;
    private TextAlignment textAlignment = TextAlignment.Left;
    private float spacing = 1f;
    private bool rich = true;
    [NonSerialized] private TextMeshLayout? layout;

    public string text
    {
        get => content;
        set => Change(ref content, value ?? "");
    }

    /// <summary>Font size in pixels; 0 uses the default of 13.</summary>
    public int fontSize
    {
        get => size;
        set => Change(ref size, Math.Max(0, value));
    }

    public float characterSize
    {
        get => charSize;
        set => Change(ref charSize, value);
    }

    /// <summary>Which point of the text block sits at the object's origin.</summary>
    public TextAnchor anchor
    {
        get => textAnchor;
        set => Change(ref textAnchor, value);
    }

    public TextAlignment alignment
    {
        get => textAlignment;
        set => Change(ref textAlignment, value);
    }

    public float lineSpacing
    {
        get => spacing;
        set => Change(ref spacing, value);
    }

    public bool richText
    {
        get => rich;
        set => Change(ref rich, value);
    }

    public Color color { get; set; } = Color.white;

    /// <summary>Font size in pixels after the default is applied.</summary>
    public int effectiveFontSize => size > 0 ? size : 13;

    /// <summary>Metres per font pixel.</summary>
    public float pixelScale => charSize * 0.1f;

    /// <summary>Increments whenever the text or its layout settings change.</summary>
    public int layoutVersion { get; private set; } = 1;

    /// <summary>The laid-out lines (font pixels, y down from the block's top), rebuilt after changes.</summary>
    public TextMeshLayout Layout()
    {
        if (layout is null)
            layout = TextMeshLayout.Build(this, GuiFonts.defaultFont, layoutVersion);
        else if (layout.version != layoutVersion)
            layout.Rebuild(this, GuiFonts.defaultFont, layoutVersion);
        return layout;
    }

    /// <summary>Box around the text in the object's space.</summary>
    internal Bounds localBounds
    {
        get
        {
            var l = Layout();
            var s = pixelScale;
            var min = new System.Numerics.Vector3(-l.anchorX * s, (l.anchorY - l.height) * s, 0f);
            var max = new System.Numerics.Vector3((l.width - l.anchorX) * s, l.anchorY * s, 0f);
            var b = new Bounds();
            b.SetMinMax(min, max);
            return b;
        }
    }

    protected internal override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        renderer.textMesh = this;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        layoutVersion++;
    }
}
