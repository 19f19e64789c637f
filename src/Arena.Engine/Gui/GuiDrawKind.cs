namespace Arena.Engine.Gui;

/// <summary>What a recorded GUI draw command does.</summary>
public enum GuiDrawKind
{
    /// <summary>A texture (or a solid colour when it has none) in a rectangle, nine-sliced by its border.</summary>
    Image,

    /// <summary>One run of text at a position.</summary>
    Text,

    /// <summary>Start clipping to a rectangle (already intersected with the enclosing clip).</summary>
    PushClip,

    /// <summary>Return to the enclosing clip.</summary>
    PopClip,
}
