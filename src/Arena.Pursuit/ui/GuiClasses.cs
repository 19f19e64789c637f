namespace Arena.Pursuit;

/// <summary>Base of the components that own screens: the GUI helper widgets and the window host (menu window stack and GUI helpers).</summary>
public class GuiClasses : bsNetwork;
