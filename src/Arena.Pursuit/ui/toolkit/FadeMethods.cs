namespace Arena.Pursuit.Ui;

/// <summary>The fade a toolkit window is running.</summary>
public enum FadeMethods
{
    None = 0,
    In = 1,
    Out = 2,
}
