namespace Pursuit;

/// <summary>The room's text chat.</summary>
public class ChatGui : GuiClasses;
