using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Net.Client;

namespace Arena.Pursuit.Frontend;

/// <summary>
/// Tells the player why the server ended their connection when it did so on purpose. It lives on the start-up
/// controller's object, so the line is still there after the match scene gives way to the menu.
/// </summary>
public sealed class DisconnectNotice : Behaviour
{
    /// <summary>The line shown after the server found the game running faster than real time.</summary>
    public const string ClockTooFast = "Disconnected: your game runs faster than real time. Close any speed-up tool and connect again.";

    /// <summary>Seconds the line stays on screen.</summary>
    public const float ShowSeconds = 12;

    private NetworkClient? listened;
    private string text = "";
    private float shownUntil;

    /// <summary>The line on screen now, or empty.</summary>
    public string shown => text.Length > 0 && Time.realtimeSinceStartup < shownUntil ? text : "";

    /// <summary>What the player is told for <paramref name="cause"/>; null for causes that need no word (the player left, or a retry follows).</summary>
    public static string? TextFor(DisconnectCause cause) => cause == DisconnectCause.ClockTooFast ? ClockTooFast : null;

    protected override void Awake() => Listen();

    // The game may install another service client at any time; the notice follows whichever is in use.
    protected override void Update() => Listen();

    protected override void OnDestroy()
    {
        if (listened is not null)
            listened.ConnectionFailed -= OnConnectionFailed;
        listened = null;
    }

    protected override void OnGUI()
    {
        var line = shown;
        if (line.Length == 0)
            return;
        var style = new GUIStyle(GUI.skin.box) { alignment = TextAnchor.MiddleCenter, fontSize = 20, wordWrap = true };
        style.normal.textColor = Color.white;
        var width = Math.Min(Screen.width - 40, 720);
        GUI.Box(new Rect((Screen.width - width) / 2f, 20, width, 80), bs.Tr(line), style);
    }

    private void Listen()
    {
        var client = Multiplayer.client;
        if (client == listened)
            return;
        if (listened is not null)
            listened.ConnectionFailed -= OnConnectionFailed;
        listened = client;
        client.ConnectionFailed += OnConnectionFailed;
    }

    private void OnConnectionFailed(DisconnectCause cause, string reason)
    {
        if (TextFor(cause) is not { } line)
            return;
        Debug.LogWarning($"Shown to the player: {line}");
        text = line;
        shownUntil = Time.realtimeSinceStartup + ShowSeconds;
    }
}
