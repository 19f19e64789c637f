namespace Arena.Pursuit.Ui;

/// <summary>The screen point an anchored toolkit window's position is measured from.</summary>
public enum Anchor
{
    TopLeft,
    TopMiddle,
    TopRight,
    Left,
    Middle,
    Right,
    BottomLeft,
    BottomMiddle,
    BottomRight,
}
