namespace Arena.Engine.Gui;

/// <summary>
/// A size rule passed to a GUILayout call (made by GUILayout.Width, MinHeight, ExpandWidth ...). A value, not an object,
/// so building options and passing them every frame allocates nothing.
/// </summary>
public readonly struct GUILayoutOption
{
    /// <summary>Which size rule an option sets.</summary>
    internal enum Kind
    {
        /// <summary>A default option: sets nothing.</summary>
        None,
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
