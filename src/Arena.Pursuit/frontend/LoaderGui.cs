namespace Arena.Pursuit.Frontend;

/// <summary>The connection, room list and hosting windows of the menu scene.</summary>
public class LoaderGui : GuiClasses;
