namespace Arena.Pursuit.Overlay;

/// <summary>The in-match menus: pause menu, scoreboard and nickname prompt.</summary>
public class GameGui : GuiClasses;
