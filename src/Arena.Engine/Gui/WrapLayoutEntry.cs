namespace Arena.Engine.Gui;

/// <summary>A control with wrapping text: its width may shrink to the longest word, and its height follows the width it gets.</summary>
internal sealed class WrapLayoutEntry : LayoutEntry
{
    private readonly GUIContent content;

    public WrapLayoutEntry(GUIContent content, GUIStyle style, GUILayoutOption[]? options)
        : base(0, 0, 0, 0, style, options)
    {
        this.content = content;
        style.CalcMinMaxWidth(content, out float min, out float max);
        minWidth = min;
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
