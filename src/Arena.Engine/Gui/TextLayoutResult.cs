namespace Arena.Engine.Gui;

/// <summary>Text broken into lines and pieces, with its overall size.</summary>
internal sealed class TextLayoutResult
{
    public List<TextLine> lines { get; } = new();
    public float width { get; set; }
    public float height { get; set; }

    /// <summary>Width of the widest word (a run without spaces or breaks): the narrowest a wrapping label can get without breaking one.</summary>
    public float longestWord { get; set; }
}
