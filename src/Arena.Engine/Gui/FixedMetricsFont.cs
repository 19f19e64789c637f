namespace Arena.Engine.Gui;

/// <summary>
/// A font whose every glyph has the same advance, so headless tests can predict text sizes exactly:
/// at size 16 with the default ratios a glyph is 8 pixels wide and a line 20 pixels high.
/// </summary>
public sealed class FixedMetricsFont : IGuiFont
{
    private readonly float advanceRatio;
    private readonly float lineRatio;

    public FixedMetricsFont(float advanceRatio = 0.5f, float lineRatio = 1.25f)
    {
        this.advanceRatio = advanceRatio;
        this.lineRatio = lineRatio;
    }

    public string name => "Fixed";

    public float LineHeight(float size) => size * lineRatio;

    public float GlyphAdvance(char character, float size, FontStyle style) => size * advanceRatio;

    public float MeasureRun(ReadOnlySpan<char> text, float size, FontStyle style) => text.Length * size * advanceRatio;
}
