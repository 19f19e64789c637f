using Arena.Engine.Gui;
using Arena.Engine.InputDevices;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// The binding editor "Setup Keyboard": a label per action and a button per bound key; clicking a button captures the
/// next key pressed into that slot (Escape, or whatever "Menu" is bound to, unbinds it).
/// </summary>
public static class KeyboardSetup
{
    private const float RowHeight = 32;

    /// <summary>Draws the editor; <paramref name="fetch"/> starts the capture of a row's slot.</summary>
    public static void Draw(Action<KeyValue, int> fetch)
    {
        GuiClasses.SetupWindow(700, 600);
        var rows = bsInput.Input2?.keys ?? [];
        var style = bs.guiSkins ? bs.guiSkins!.keyboard : GUI.skin.label;
        var height = GUILayout.Height(RowHeight);
        GUILayout.BeginHorizontal();
        GUILayout.BeginVertical();
        GUILayout.Label("", style, height);
        foreach (var row in rows)
            GUILayout.Label(bs.Tr(row.descr) + ":", style, height);
        GUILayout.EndVertical();
        for (var slot = 0; slot < 2; slot++)
        {
            GUILayout.BeginVertical();
            GUILayout.Label("", style, height);
            foreach (var row in rows)
            {
                if (GUILayout.Button(KeyValue.KeyName(row.keyCodeAlt[slot]), style, height))
                    fetch(row, slot);
            }
            GUILayout.EndVertical();
        }
        GUILayout.EndHorizontal();
    }

    /// <summary>The key pressed this frame: 0 for the "Menu" key (unbind), else the lowest code that went down.</summary>
    public static int CapturedCode(InputManager keys)
    {
        if (keys.GetKeyDown(KeyCode.Escape))
            return 0;
        for (var code = 0; code <= InputManager.MaxCaptureCode; code++)
        {
            if (code < InputManager.TableSize ? keys.GetKeyDown(code) : Input.GetKeyDown(code))
                return code;
        }
        return 0;
    }
}
