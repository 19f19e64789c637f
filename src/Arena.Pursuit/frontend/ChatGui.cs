using System.Collections;
using System.Text;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Frontend;

/// <summary>
/// The room's text chat: the input line (the phone build's touch keyboard), the <see cref="Chat(string)"/> RPC that
/// carries a whole line to everybody, and the timed buffer of received lines the HUD mirrors. Its enabled flag is
/// whether the input line is open.
/// </summary>
public class ChatGui : GuiClasses
{
    /// <summary>The chat's scene view id, the same on every client.</summary>
    public const int SceneViewId = 2;

    /// <summary>Longest message a player types, in characters.</summary>
    public const int MaxMessage = 80;

    /// <summary>Longest line shown, sender's name included: a longer one from a modified client is cut.</summary>
    public const int MaxLine = 120;

    /// <summary>The name of the input line's text field.</summary>
    public const string FieldName = "Chat";

    /// <summary>The text being typed.</summary>
    public string chatInput = "";

    /// <summary>The first message of the match has arrived.</summary>
    public bool firstTimeChat;

    /// <summary>The received lines.</summary>
    public readonly Chat chatOutput = new() { seconds = 20 };

    private TouchScreenKeyboard? keyboard;

    // The physical Return that finished the touch keyboard is still down; its release must not open it again.
    private bool returnFinishedKeyboard;

    // A Return pressed and released within one frame opens the line on its release; its press, seen by the GUI pass
    // of that same frame, must not close it again.
    private int openedFrame = -1;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _ChatGui = this;
        chatOutput.host = this;
        enabled = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        keyboard?.Cancel();
        if (_ChatGui == this)
            _ChatGui = null;
    }

    /// <summary>Opens the input: the touch keyboard on the phone build, the input line elsewhere.</summary>
    public void EnableChat()
    {
        if (android)
        {
            if (keyboard is { active: true })
                return;
            if (returnFinishedKeyboard)
            {
                returnFinishedKeyboard = false;
                return;
            }
            Debug.Log("Adnroid Chat");
            keyboard = TouchScreenKeyboard.Open("");
            StartCoroutine(WaitForKeyboard(keyboard));
            return;
        }
        if (enabled)
            return;
        chatInput = "";
        enabled = true;
        openedFrame = Time.frameCount;
    }

    /// <summary>A chat line arrived (on every client, the sender's too).</summary>
    [Rpc]
    public void Chat(string line)
    {
        var clean = Clean(line, MaxLine);
        if (clean.Length == 0)
            return;
        if (!firstTimeChat)
        {
            firstTimeChat = true;
            if (_Hud)
                _Hud!.centerText(Tr("press enter to reply"), 0);
        }
        if (!chatOutput.text.EndsWith(clean + "\r\n", StringComparison.Ordinal))
            chatOutput.chat(clean);
        if (_Game && _Game!.audio is { } source && res && res!.chat is { } clip)
            source.PlayOneShot(clip);
    }

    /// <summary>Sends a message as this participant to everybody; an empty one, or one outside a room, is not sent.</summary>
    public void Send(string message)
    {
        var text = Clean(message, MaxMessage);
        // Between rooms (a dropped connection) there is nobody to send to.
        if (text.Trim().Length == 0 || (online && !Multiplayer.client.InRoom))
            return;
        var name = _PlayerView ? _PlayerView!.playerName : Multiplayer.client.PlayerName;
        CallRPC(Chat, name + ": " + text);
    }

    /// <summary>
    /// A chat text made safe to show: one line of printable characters (line breaks, control characters and
    /// broken surrogate pairs dropped), at most <paramref name="max"/> characters. Angle brackets stay as typed;
    /// the mirror draws chat without colour tags.
    /// </summary>
    public static string Clean(string? s, int max)
    {
        if (string.IsNullOrEmpty(s))
            return "";
        var sb = new StringBuilder(Math.Min(s.Length, max));
        for (var i = 0; i < s.Length && sb.Length < max; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) && sb.Length + 2 <= max)
                    sb.Append(c).Append(s[++i]);
                continue;
            }
            if (char.IsLowSurrogate(c) || char.IsControl(c) || c is '\u2028' or '\u2029' or '\uFFFD' or '\uFEFF')
                continue;
            sb.Append(c);
        }
        return sb.ToString().Trim();
    }

    // On the phone build the keyboard is watched by a routine, once a frame; the flag is on while it is open, so the
    // line shows what is typed where no system keyboard does (a desktop running the phone build).
    private IEnumerator WaitForKeyboard(TouchScreenKeyboard board)
    {
        enabled = true;
        while (!board.done && !board.wasCanceled)
            yield return null;
        if (keyboard == board)
            Close();
        returnFinishedKeyboard = board.done && Input.GetKey(KeyCode.Return);
        if (board.done && !board.wasCanceled)
            Send(board.text);
    }

    /// <inheritdoc />
    protected override void OnGUI()
    {
        if (android)
        {
            if (keyboard is { active: true } open)
            {
                BeginLine();
                GUILayout.Label(open.text + "_", GUI.skin.textField);
                EndLine();
            }
            return;
        }
        var e = Event.current;
        if (e.type == EventType.KeyDown && e.keyCode == KeyCode.Escape)
        {
            // Escape drops the line being typed, as in any chat box, and the menu stays shut for this press.
            chatInput = "";
            Close();
            e.Use();
            return;
        }
        var returnKey = e.type == EventType.KeyDown && e.keyCode is KeyCode.Return or KeyCode.KeypadEnter && Time.frameCount != openedFrame;
        if (returnKey)
        {
            var typed = chatInput;
            chatInput = "";
            Close();
            Send(typed);
            e.Use();
            return;
        }
        BeginLine();
        GUI.SetNextControlName(FieldName);
        chatInput = GUILayout.TextField(chatInput, MaxMessage);
        EndLine();
        GUI.FocusControl(FieldName);
    }

    // The input line's place: under the timer at the left, as wide as a line of the chat.
    private static void BeginLine()
    {
        GUILayout.BeginArea(new Rect(Screen.width * 0.003f, Screen.height * 0.13f, Screen.width, Screen.height));
        GUILayout.BeginHorizontal(GUILayout.Width(Math.Min(Screen.width * 0.42f, 520 * Screen.height / 720f)));
    }

    private static void EndLine()
    {
        GUILayout.EndHorizontal();
        GUILayout.EndArea();
    }

    // The Return that closed the line went down while the line had the keys, so its release does not reopen it.
    private void Close() => enabled = false;
}
