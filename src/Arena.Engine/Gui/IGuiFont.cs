namespace Arena.Engine.Gui;

/// <summary>Text metrics the GUI lays out with; a backend's real font and the headless fixed font implement it.</summary>
public interface IGuiFont
{
    string name { get; }

    /// <summary>Height of one line of text at this pixel size.</summary>
    float LineHeight(float size);

    /// <summary>Horizontal advance of one character at this pixel size.</summary>
    float GlyphAdvance(char character, float size, FontStyle style);

    /// <summary>Width of a run of text (no line breaks) at this pixel size.</summary>
    float MeasureRun(ReadOnlySpan<char> text, float size, FontStyle style);
}
