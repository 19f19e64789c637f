using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>Rectangle helpers with the GUI's hit-test rule: a point is inside [x, x + width) × [y, y + height).</summary>
internal static class GuiRects
{
    public static bool Contains(Rect r, Vector2 p) => p.X >= r.x && p.X < r.x + r.width && p.Y >= r.y && p.Y < r.y + r.height;
}
