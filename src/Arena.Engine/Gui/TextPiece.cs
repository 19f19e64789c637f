using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>A laid-out stretch of text on one line: where it starts, how wide it is and how it looks.</summary>
internal readonly record struct TextPiece(string text, float x, float width, float size, FontStyle fontStyle, Color? color, int sourceStart);
