namespace Arena.Pursuit.Ui;

/// <summary>The menu window stack: hosts the one screen shown, with back navigation and GUI scaling.</summary>
public class Window : GuiClasses;
