using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>A scroll view between its Begin and End calls, and a wheel scroll waiting to be returned by the next Begin.</summary>
internal sealed class ScrollViewState
{
    public Rect position;
    public Rect clip;
    public Rect view;
    public Vector2 scroll;
    public Vector2 pendingScroll;
    public bool hasPending;

    /// <summary>The GUI pass that last drew this scroll view.</summary>
    public int lastPass;
}
