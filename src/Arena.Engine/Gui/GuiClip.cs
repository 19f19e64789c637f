using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>
/// The group/clip stack of the pass being run, and the mapping between a control's local coordinates,
/// GUI coordinates (before the GUI matrix) and screen pixels.
/// </summary>
internal static class GuiClip
{
    private readonly record struct Entry(Vector2 offset, Rect screenClip);

    private static readonly Stack<Entry> Stack = new();
    private static Entry top = new(Vector2.Zero, new Rect(0, 0, 1, 1));
    private static Matrix4x4 matrix = Matrix4x4.Identity;
    private static Matrix4x4 inverse = Matrix4x4.Identity;

    public static int depth => Stack.Count;

    public static Matrix4x4 Matrix
    {
        get => matrix;
        set
        {
            matrix = value;
            inverse = Matrix4x4.Invert(value, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Screen pixels per GUI unit vertically (used for font sizes and nine-slice borders).</summary>
    public static float Scale => MathF.Sqrt((matrix.M21 * matrix.M21) + (matrix.M22 * matrix.M22));

    public static Rect ScreenClip => top.screenClip;

    /// <summary>Offset of the current local space in GUI coordinates (sum of enclosing groups and scroll).</summary>
    public static Vector2 Offset => top.offset;

    public static void Reset()
    {
        Stack.Clear();
        Matrix = Matrix4x4.Identity;
        top = new Entry(Vector2.Zero, new Rect(0, 0, MathF.Max(1, Screen.width), MathF.Max(1, Screen.height)));
    }

    /// <summary>Enters a group: local (0,0) becomes rect's top-left shifted by -scroll; drawing clips to rect.</summary>
    public static void Push(Rect localRect, Vector2 scroll)
    {
        Stack.Push(top);
        var screen = Intersect(top.screenClip, LocalToScreen(localRect));
        top = new Entry(top.offset + localRect.position - scroll, screen);
        GuiState.drawList?.PushClip(screen);
    }

    public static bool Pop()
    {
        if (Stack.Count == 0)
        {
            return false;
        }

        top = Stack.Pop();
        GuiState.drawList?.PopClip();
        return true;
    }

    public static Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local + top.offset, matrix);

    public static Vector2 ScreenToLocal(Vector2 screen) => Vector2.Transform(screen, inverse) - top.offset;

    public static Vector2 ScreenToGui(Vector2 screen) => Vector2.Transform(screen, inverse);

    public static Rect LocalToScreen(Rect local)
    {
        var a = LocalToScreen(local.position);
        var b = LocalToScreen(local.position + local.size);
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Whether a screen point lies inside the current clip.</summary>
    public static bool Visible(Vector2 screen) => GuiRects.Contains(top.screenClip, screen);

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin);
        float y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Max(x0, MathF.Min(a.xMax, b.xMax));
        float y1 = MathF.Max(y0, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
