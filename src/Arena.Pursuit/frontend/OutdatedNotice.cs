using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Frontend;

/// <summary>What is left on screen when the build is too old for the servers: one line saying so.</summary>
public sealed class OutdatedNotice : Behaviour
{
    /// <summary>The line shown.</summary>
    public const string Message = "This version of the game is out of date. Please install the new version.";

    protected override void OnGUI()
    {
        var style = new GUIStyle(GUI.skin.label) { alignment = TextAnchor.MiddleCenter, fontSize = 22, wordWrap = true };
        style.normal.textColor = Color.white;
        GUI.Label(new Rect(0, 0, Screen.width, Screen.height), bs.Tr(Message), style);
    }
}
