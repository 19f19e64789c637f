namespace Arena.Pursuit.Frontend;

/// <summary>The room's text chat.</summary>
public class ChatGui : GuiClasses;
