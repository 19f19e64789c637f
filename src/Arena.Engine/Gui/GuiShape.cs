using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>One rounded rectangle to paint into a generated GUI texture (top-down pixel coordinates).</summary>
public readonly record struct GuiShape(float x, float y, float width, float height, float radius, Color fill, Color outline, float outlineWidth);
