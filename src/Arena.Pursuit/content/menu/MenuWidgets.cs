using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Ui;
using Button = Arena.Pursuit.Ui.Button;

namespace Arena.Pursuit.Content.Menu;

/// <summary>Builds the 3D widgets of the menu screens: bevelled button panels with a caption, text lines and labels.</summary>
public static class MenuWidgets
{
    /// <summary>Font size of 3D texts: large, so they stay crisp when the camera comes close.</summary>
    private const int FontSize = 64;

    private static readonly Color Face = new(0.13f, 0.15f, 0.21f);
    private static readonly Color Rim = new(0.93f, 0.52f, 0.14f);

    /// <summary>A button at <paramref name="position"/> facing along <paramref name="rotation"/>'s forward, <paramref name="size"/> metres.</summary>
    public static Button Button(string name, string caption, Vector3 position, Quaternion rotation, Vector2 size, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.AddComponent<MeshFilter>().sharedMesh = Panel(size, Face);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        Text(go.transform, caption, new Vector3(0, 0, -0.09f), size.Y * 0.42f, Color.white, TextAnchor.MiddleCenter);
        return go.AddComponent<Button>();
    }

    /// <summary>A flat 3D text; <paramref name="height"/> is the height of one line in metres.</summary>
    public static TextMesh Text(Transform parent, string text, Vector3 localPosition, float height, Color color, TextAnchor anchor)
    {
        var go = new GameObject("text");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var mesh = go.AddComponent<TextMesh>();
        mesh.fontSize = FontSize;
        mesh.characterSize = height / (FontSize * 0.1f);
        mesh.anchor = anchor;
        mesh.alignment = anchor is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft ? TextAlignment.Left : TextAlignment.Center;
        mesh.richText = false;
        mesh.color = color;
        mesh.text = text;
        return mesh;
    }

    /// <summary>A free-standing 3D text at a world position.</summary>
    public static TextMesh Label(string name, string text, Vector3 position, Quaternion rotation, float height, Color color, TextAnchor anchor)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation;
        return Text(go.transform, text, Vector3.Zero, height, color, anchor);
    }

    /// <summary>The nickname line: a panel with the typed text on it.</summary>
    public static InputField Field(string name, Vector3 position, Quaternion rotation, Vector2 size, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.AddComponent<MeshFilter>().sharedMesh = Panel(size, new Color(0.05f, 0.06f, 0.09f));
        var box = go.AddComponent<MeshRenderer>();
        box.sharedMaterial = material;
        var text = Text(go.transform, "", new Vector3(0, 0, -0.09f), size.Y * 0.5f, new Color(1f, 0.86f, 0.6f), TextAnchor.MiddleCenter);
        var field = text.gameObject.AddComponent<InputField>();
        field.chatInput = text;
        field.box = box;
        return field;
    }

    /// <summary>A bevelled panel: an orange rim behind a dark face, its front towards −Z.</summary>
    public static Mesh Panel(Vector2 size, Color face)
    {
        var b = new LowPolyMeshBuilder();
        b.BeveledBox(new Vector3(0, 0, 0.04f), new Vector3(size.X + 0.08f, size.Y + 0.08f, 0.08f), 0.04f, Rim);
        b.BeveledBox(new Vector3(0, 0, -0.01f), new Vector3(size.X, size.Y, 0.12f), 0.05f, face, LowPolyMeshBuilder.Shade(face, 1.5f));
        return b.Build("menu panel");
    }
}
