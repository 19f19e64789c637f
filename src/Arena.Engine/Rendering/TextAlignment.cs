namespace Arena.Engine.Rendering;

/// <summary>How the lines of a <see cref="TextMesh"/> line up with each other.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
