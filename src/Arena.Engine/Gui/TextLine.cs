namespace Arena.Engine.Gui;

/// <summary>One line of laid-out text; <see cref="start"/> and <see cref="length"/> index the visible (tag-free) text.</summary>
internal sealed class TextLine
{
    public List<TextPiece> pieces { get; } = new();
    public float width { get; set; }
    public float height { get; set; }
    public int start { get; set; }
    public int length { get; set; }
}
