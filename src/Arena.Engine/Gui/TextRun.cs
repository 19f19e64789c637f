using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>A piece of text with one look: colour (none = the style's), size (0 = the style's) and font style.</summary>
public readonly record struct TextRun(string text, Color? color, float size, FontStyle fontStyle);
