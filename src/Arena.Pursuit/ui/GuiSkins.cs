namespace Arena.Pursuit.Ui;

/// <summary>The shared extra GUI styles (menu window stack and GUI helpers).</summary>
public class GuiSkins : bs;
