using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Gui;

/// <summary>
/// How a control looks: backgrounds and text colours per state, nine-slice border, padding, margin,
/// overflow, font and text layout, and the size rules GUILayout follows.
/// </summary>
public sealed class GUIStyle
{
    private static GUIStyle? noneStyle;

    public GUIStyle()
    {
    }

    /// <summary>A deep copy, so the copy can be changed without touching the original.</summary>
    public GUIStyle(GUIStyle other) => CopyFrom(other);

    /// <summary>
    /// Makes this style a copy of <paramref name="other"/>, writing into its own states and offsets: a style drawn
    /// every frame as a variant of a skin's style follows that style without allocating a copy each time.
    /// </summary>
    public void CopyFrom(GUIStyle other)
    {
        name = other.name;
        normal.CopyFrom(other.normal);
        hover.CopyFrom(other.hover);
        active.CopyFrom(other.active);
        focused.CopyFrom(other.focused);
        onNormal.CopyFrom(other.onNormal);
        onHover.CopyFrom(other.onHover);
        onActive.CopyFrom(other.onActive);
        onFocused.CopyFrom(other.onFocused);
        border.CopyFrom(other.border);
        padding.CopyFrom(other.padding);
        margin.CopyFrom(other.margin);
        overflow.CopyFrom(other.overflow);
        contentOffset = other.contentOffset;
        font = other.font;
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        clipping = other.clipping;
        fixedWidth = other.fixedWidth;
        fixedHeight = other.fixedHeight;
        stretchWidth = other.stretchWidth;
        stretchHeight = other.stretchHeight;
    }

    /// <summary>The empty style: no background, no padding; shared, so copy it before changing it.</summary>
    public static GUIStyle none => noneStyle ??= new GUIStyle { name = "none" };

    public string name { get; set; } = string.Empty;

    public GUIStyleState normal { get; set; } = new();
    public GUIStyleState hover { get; set; } = new();
    public GUIStyleState active { get; set; } = new();
    public GUIStyleState focused { get; set; } = new();
    public GUIStyleState onNormal { get; set; } = new();
    public GUIStyleState onHover { get; set; } = new();
    public GUIStyleState onActive { get; set; } = new();
    public GUIStyleState onFocused { get; set; } = new();

    /// <summary>Nine-slice border of the background textures, in texture pixels.</summary>
    public RectOffset border { get; set; } = new();

    /// <summary>Space between the control's edge and its content.</summary>
    public RectOffset padding { get; set; } = new();

    /// <summary>Space GUILayout keeps between this control and its neighbours.</summary>
    public RectOffset margin { get; set; } = new();

    /// <summary>How far the background is drawn outside the control's rectangle.</summary>
    public RectOffset overflow { get; set; } = new();

    public Vector2 contentOffset { get; set; }

    /// <summary>Font of this style; none uses the skin's font, then the GUI's default font.</summary>
    public IGuiFont? font { get; set; }

    /// <summary>Pixel size of the text; 0 uses the default size.</summary>
    public int fontSize { get; set; }

    public FontStyle fontStyle { get; set; }
    public TextAnchor alignment { get; set; }
    public bool wordWrap { get; set; }
    public bool richText { get; set; } = true;
    public TextClipping clipping { get; set; }

    /// <summary>Width the control always has (0 = sized by content).</summary>
    public float fixedWidth { get; set; }

    /// <summary>Height the control always has (0 = sized by content).</summary>
    public float fixedHeight { get; set; }

    /// <summary>Whether GUILayout widens the control to the space available.</summary>
    public bool stretchWidth { get; set; } = true;

    public bool stretchHeight { get; set; }

    /// <summary>Height of one line of text in this style.</summary>
    public float lineHeight => ResolveFont().LineHeight(ResolveSize());

    /// <summary>Looks a style up by name in the current skin.</summary>
    public static implicit operator GUIStyle(string styleName) => GUI.skin.GetStyle(styleName);

    internal IGuiFont ResolveFont() => font ?? GuiState.skin?.font ?? GuiFonts.defaultFont;

    internal float ResolveSize() => fontSize > 0 ? fontSize : GuiFonts.defaultFontSize;

    /// <summary>Size of the content plus padding (text is not wrapped); fixed sizes win.</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        var text = TextSize(content, 0);
        float w = text.X;
        float h = text.Y;
        if (content.image is { } image)
        {
            w += image.width + (content.text.Length > 0 ? ImageSpacing : 0);
            h = MathF.Max(h, image.height);
        }

        w += padding.horizontal;
        h += padding.vertical;
        return new Vector2(fixedWidth > 0 ? fixedWidth : w, fixedHeight > 0 ? fixedHeight : h);
    }

    /// <summary>Height the content needs at this width (text wrapped when the style wraps).</summary>
    public float CalcHeight(GUIContent content, float width)
    {
        if (fixedHeight > 0)
        {
            return fixedHeight;
        }

        float imageWidth = content.image is { } img ? img.width + (content.text.Length > 0 ? ImageSpacing : 0) : 0;
        float textWidth = width - padding.horizontal - imageWidth;
        float h = TextSize(content, wordWrap ? MathF.Max(1, textWidth) : 0).Y;
        if (content.image is { } image)
        {
            h = MathF.Max(h, image.height);
        }

        return h + padding.vertical;
    }

    /// <summary>Narrowest and widest sensible widths: a wrapping style may shrink to its longest word.</summary>
    public void CalcMinMaxWidth(GUIContent content, out float minWidth, out float maxWidth)
    {
        if (fixedWidth > 0)
        {
            minWidth = maxWidth = fixedWidth;
            return;
        }

        maxWidth = CalcSize(content).X;
        if (!wordWrap)
        {
            minWidth = maxWidth;
            return;
        }

        float longest = content.text.Length == 0
            ? 0
            : TextLayout.Layout(content.text, ResolveFont(), ResolveSize(), fontStyle, richText, 0).longestWord;
        float imageWidth = content.image is { } img ? img.width + ImageSpacing : 0;
        minWidth = MathF.Min(maxWidth, longest + imageWidth + padding.horizontal);
    }

    private const float ImageSpacing = 4;

    private Vector2 TextSize(GUIContent content, float wrapWidth)
    {
        var f = ResolveFont();
        float size = ResolveSize();
        if (content.text.Length == 0)
        {
            return new Vector2(0, content.image is null ? f.LineHeight(size) : 0);
        }

        var layout = TextLayout.Layout(content.text, f, size, fontStyle, richText, wrapWidth);
        return new Vector2(MathF.Ceiling(layout.width), layout.height);
    }

    /// <summary>Draws the style (background and content) in the given state; only does something during repaint.</summary>
    public void Draw(Rect position, GUIContent content, bool isHover, bool isActive, bool on, bool hasKeyboardFocus)
    {
        if (GuiState.drawList is null)
        {
            return;
        }

        var state = StateFor(isHover, isActive, on, hasKeyboardFocus);
        DrawBackground(position, BackgroundFor(isHover, isActive, on, hasKeyboardFocus));
        DrawContent(position, content, state.textColor);
    }

    public void Draw(Rect position, bool isHover, bool isActive, bool on, bool hasKeyboardFocus) =>
        Draw(position, GUIContent.none, isHover, isActive, on, hasKeyboardFocus);

    /// <summary>Draws the style with hover and active taken from the control's id and the pointer.</summary>
    public void Draw(Rect position, GUIContent content, int controlId, bool on = false)
    {
        bool hover = GuiControls.IsHover(position, controlId);
        Draw(position, content, hover, GuiState.hotControl == controlId && controlId != 0, on, GuiState.keyboardControl == controlId && controlId != 0);
    }

    internal GUIStyleState StateFor(bool isHover, bool isActive, bool on, bool focus)
    {
        if (on)
        {
            return isActive && isHover ? onActive : focus ? onFocused : isHover ? onHover : onNormal;
        }

        return isActive && isHover ? active : focus ? focused : isHover ? hover : normal;
    }

    /// <summary>A state without its own background falls back to the normal one (on-states to on-normal first).</summary>
    internal Texture2D? BackgroundFor(bool isHover, bool isActive, bool on, bool focus)
    {
        var chosen = StateFor(isHover, isActive, on, focus).background;
        if (chosen is not null)
        {
            return chosen;
        }

        return on ? onNormal.background ?? normal.background : normal.background;
    }

    internal void DrawBackground(Rect position, Texture2D? texture)
    {
        if (texture is null)
        {
            return;
        }

        GuiPaint.Image(overflow.Add(position), texture, GuiPaint.BackgroundTint(), border, GuiPaint.FullUv);
    }

    internal void DrawContent(Rect position, GUIContent content, Color textColor)
    {
        var inner = padding.Remove(position);
        inner = new Rect(inner.x + contentOffset.X, inner.y + contentOffset.Y, inner.width, inner.height);
        bool clip = clipping == TextClipping.Clip;
        if (clip)
        {
            GuiClip.Push(inner, inner.position);
        }

        var textRect = inner;
        if (content.image is { } image)
        {
            textRect = DrawImage(inner, content, image);
        }

        if (content.text.Length > 0)
        {
            var f = ResolveFont();
            var layout = TextLayout.Layout(content.text, f, ResolveSize(), fontStyle, richText, wordWrap ? MathF.Max(1, textRect.width) : 0);
            GuiPaint.Text(textRect, layout, alignment, f, textColor);
        }

        if (clip)
        {
            GuiClip.Pop();
        }
    }

    private Rect DrawImage(Rect inner, GUIContent content, Texture2D image)
    {
        float w = MathF.Min(image.width, inner.width);
        float h = MathF.Min(image.height, inner.height);
        float scale = MathF.Min(w / image.width, h / image.height);
        w = image.width * scale;
        h = image.height * scale;
        float x;
        if (content.text.Length == 0)
        {
            int column = (int)alignment % 3;
            x = column == 0 ? inner.x : column == 1 ? inner.x + ((inner.width - w) / 2) : inner.xMax - w;
        }
        else
        {
            x = inner.x;
        }

        int row = (int)alignment / 3;
        float y = row == 0 ? inner.y : row == 1 ? inner.y + ((inner.height - h) / 2) : inner.yMax - h;
        GuiPaint.Image(new Rect(x, y, w, h), image, GuiPaint.ContentTint(), null, GuiPaint.FullUv);
        float used = w + ImageSpacing;
        return new Rect(inner.x + used, inner.y, MathF.Max(0, inner.width - used), inner.height);
    }

    public override string ToString() => $"GUIStyle '{name}'";
}
