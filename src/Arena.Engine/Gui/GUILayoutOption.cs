namespace Arena.Engine.Gui;

/// <summary>A size rule passed to a GUILayout call (made by GUILayout.Width, MinHeight, ExpandWidth ...).</summary>
public sealed class GUILayoutOption
{
    /// <summary>Which size rule an option sets.</summary>
    internal enum Kind
    {
        Width,
        Height,
        MinWidth,
        MaxWidth,
        MinHeight,
        MaxHeight,
        ExpandWidth,
        ExpandHeight,
    }

    internal GUILayoutOption(Kind kind, float value)
    {
        this.kind = kind;
        this.value = value;
    }

    internal Kind kind { get; }
    internal float value { get; }
}
