namespace Arena.Pursuit.Content.Cars;

/// <summary>Which material a body panel is drawn with.</summary>
internal enum PanelKind
{
    Paint,
    Glass,
    Dark,
    Chrome,
}
