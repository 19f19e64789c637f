namespace Arena.Engine.Gui;

/// <summary>Whether text that does not fit a style's content rectangle is cut off or spills over.</summary>
public enum TextClipping
{
    Overflow = 0,
    Clip = 1,
}
