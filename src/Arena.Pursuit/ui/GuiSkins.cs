using Arena.Engine.Gui;

namespace Arena.Pursuit.Ui;

/// <summary>The shared extra GUI styles.</summary>
public class GuiSkins : bs
{
    /// <summary>The binding editor's captions and key buttons; a plain style until the scene sets one.</summary>
    public GUIStyle keyboard = new() { name = "keyboard" };
}
