namespace Arena.Engine.Gui;

/// <summary>Text broken into lines and pieces, with its overall size.</summary>
internal sealed class TextLayoutResult
{
    public List<TextLine> lines { get; } = new();
    public float width { get; set; }
    public float height { get; set; }
}
