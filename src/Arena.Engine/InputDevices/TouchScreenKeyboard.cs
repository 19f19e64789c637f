namespace Arena.Engine.InputDevices;

/// <summary>
/// The on-screen keyboard a phone build opens for text entry. Where there is no touch keyboard (a desktop
/// running the phone build) the physical keyboard types into it: characters append, backspace deletes,
/// return finishes it and escape cancels it. Opening a new one cancels the one still open.
/// </summary>
public sealed class TouchScreenKeyboard
{
    private static TouchScreenKeyboard? open;

    private TouchScreenKeyboard(string text) => this.text = text;

    /// <summary>True while a keyboard is open.</summary>
    public static bool visible => open is not null;

    /// <summary>The text as edited so far.</summary>
    public string text { get; set; }

    /// <summary>True once the player finished the entry.</summary>
    public bool done { get; private set; }

    /// <summary>True once the player or the game cancelled the entry.</summary>
    public bool wasCanceled { get; private set; }

    public bool active => ReferenceEquals(open, this);

    public static TouchScreenKeyboard Open(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        open?.Close(canceled: true);
        open = new TouchScreenKeyboard(text);
        return open;
    }

    /// <summary>Closes this keyboard as cancelled.</summary>
    public void Cancel()
    {
        if (active)
        {
            Close(canceled: true);
        }
    }

    /// <summary>Types this frame's characters into the open keyboard; called after each input poll.</summary>
    internal static void Type(string typed, bool escapePressed)
    {
        if (open is null)
        {
            return;
        }

        if (escapePressed)
        {
            open.Close(canceled: true);
            return;
        }

        foreach (var c in typed)
        {
            switch (c)
            {
                case '\r' or '\n':
                    open.Close(canceled: false);
                    return;
                case '\b':
                    open.text = DeleteLast(open.text);
                    break;
                default:
                    open.text += c;
                    break;
            }
        }
    }

    internal static void Reset() => open = null;

    private static string DeleteLast(string text)
    {
        if (text.Length == 0)
        {
            return text;
        }

        var cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
        return text[..^cut];
    }

    private void Close(bool canceled)
    {
        done = !canceled;
        wasCanceled = canceled;
        open = null;
    }
}
