namespace Arena.Engine.Gui;

/// <summary>Weight and slant of GUI text.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
