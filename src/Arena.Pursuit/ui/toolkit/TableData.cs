using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Ui;

/// <summary>What a toolkit table remembers between GUI passes: where its rows were, its column widths, its scroll.</summary>
public sealed class TableData
{
    public bool IsHeader;
    public int CurrentRowIndex;
    public int CurrentColumnIndex;
    public readonly Dictionary<int, Rect> SavedRowRects = [];
    public readonly Dictionary<int, float> SavedColumnWidth = [];
    public float BodyHeight;
    public Vector2 ScrollPosition;
    public float ScrollViewContentHeight;
}
