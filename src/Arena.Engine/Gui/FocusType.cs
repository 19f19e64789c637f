namespace Arena.Engine.Gui;

/// <summary>Whether a control can take the keyboard focus when it asks for a control id.</summary>
public enum FocusType
{
    Passive = 0,
    Keyboard = 1,
}
