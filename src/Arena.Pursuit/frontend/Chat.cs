using Arena.Engine.Core;

namespace Arena.Pursuit;

/// <summary>
/// A timed buffer of at most five text lines, each ended by CR LF: a line added while there is room is followed,
/// <see cref="seconds"/> later, by the removal of whatever line is first then. Chat, kill feed and centre messages.
/// </summary>
public sealed class Chat
{
    private const string LineEnd = "\r\n";
    private const int MaxLines = 5;

    /// <summary>The lines, each ended by CR LF.</summary>
    public string text = "";

    /// <summary>How long after being added a line's removal falls due.</summary>
    public int seconds = 20;

    /// <summary>Where the removals are scheduled; they die with it. The match controller unless set.</summary>
    public Behaviour? host;

    /// <summary>Adds a line, unless it repeats the last one.</summary>
    public void chat(string line)
    {
        if (text.EndsWith(line + LineEnd, StringComparison.Ordinal))
            return;
        text += line + LineEnd;
        ClearChat();
    }

    /// <summary>Keeps at most five lines and schedules the next removal.</summary>
    public void ClearChat()
    {
        var lines = text.Split(LineEnd, StringSplitOptions.RemoveEmptyEntries).Length;
        if (lines > MaxLines)
        {
            text = RemoveFirstLine(text);
            return;
        }
        var on = host ? host : bs._Game;
        if (on)
            on!.StartCoroutine(bs.AddMethod(seconds, () => text = RemoveFirstLine(text)));
    }

    /// <summary><paramref name="s"/> without everything up to and including its first CR LF; a text without one empties.</summary>
    public static string RemoveFirstLine(string s)
    {
        var end = s.IndexOf(LineEnd, StringComparison.Ordinal);
        return end < 0 ? "" : s[(end + LineEnd.Length)..];
    }
}
