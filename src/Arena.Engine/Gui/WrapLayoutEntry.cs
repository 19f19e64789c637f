namespace Arena.Engine.Gui;

/// <summary>A control with wrapping text: its width may shrink to the longest word, and its height follows the width it gets.</summary>
internal sealed class WrapLayoutEntry : LayoutEntry
{
    /// <summary>Narrowest a wrapping control gets even when a single word is wider: such a word then breaks inside.</summary>
    private const float MinWrapWidth = 48;

    // A copy of what the control shows: the caller's content may be the shared temporary one.
    private readonly GUIContent content = new();

    /// <summary>Makes this entry a new one for this content, style and options.</summary>
    public void Reset(GUIContent shown, GUIStyle style, ReadOnlySpan<GUILayoutOption> options)
    {
        Reset(0, 0, 0, 0, style, options);
        content.text = shown.text;
        content.image = shown.image;
        content.tooltip = shown.tooltip;
        style.CalcMinMaxWidth(content, out float min, out float max);
        minWidth = MathF.Min(min, MinWrapWidth + style.padding.horizontal);
        maxWidth = max;
        float h = style.CalcHeight(content, max);
        minHeight = maxHeight = h;
        ApplyFixed(0);
        ApplyFixed(1);
        ApplyOptions(0);
        ApplyOptions(1);
    }

    public override void CalcHeight()
    {
        float h = style.CalcHeight(content, width);
        minHeight = maxHeight = h;
        ApplyFixed(1);
        ApplyOptions(1);
    }
}
