using System.Text;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Rendering;
using Arena.Pursuit.Frontend;

namespace Arena.Pursuit.Ui;

/// <summary>
/// A 3D line of text typed with the keyboard (or the touch keyboard): the nickname field of the menu. It keeps only
/// nickname characters (others become "-") and at most 14 of them; Enter submits on desktop builds.
/// </summary>
public class InputField : bs
{
    /// <summary>The text mesh showing the line.</summary>
    public TextMesh? chatInput;

    /// <summary>The panel behind the line: the pointer over it opens the touch keyboard.</summary>
    public Renderer? box;

    /// <summary>Run on submit.</summary>
    public Action? a;

    private TouchScreenKeyboard? keyboard;

    /// <summary>The line's text.</summary>
    public string Text
    {
        get => chatInput?.text ?? "";
        set
        {
            if (chatInput && chatInput!.text != value)
                chatInput.text = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        chatInput ??= GetComponent<TextMesh>();
    }

    /// <summary>Cuts the line to the nickname length; true when it then has more than 3 characters.</summary>
    public bool Check()
    {
        if (Text.Length > Loader.MaxNickLength)
            Text = Text[..Loader.MaxNickLength];
        return Text.Length > 3;
    }

    protected override void Update()
    {
        if (win && win!.act is not null)
            return;
        var pointed = box is { } b && Button.Intersects(b);
        if ((pointed || Text.Length <= 2) && Input.touchCount > 0 && keyboard is null)
        {
            Debug.Log("Show Input");
            ShowKeyboard();
        }
        var line = new StringBuilder(Text);
        foreach (var c in Input.inputString)
        {
            if (c == '\b')
            {
                if (line.Length > 0)
                    line.Length--;
            }
            else if (c is '\n' or '\r')
            {
                if (!android)
                {
                    Text = Loader.Filter(line.ToString());
                    a?.Invoke();
                    line.Clear().Append(Text);
                }
            }
            else if (line.Length < Loader.MaxNickLength)
            {
                line.Append(c);
            }
        }
        Text = Loader.Filter(line.ToString());
        Check();
    }

    private void ShowKeyboard()
    {
        Debug.Log("ShowKeyboard");
        var opened = TouchScreenKeyboard.Open(Text);
        keyboard = opened;
        StartCoroutine(AddMethod(() => opened.done || opened.wasCanceled, () =>
        {
            keyboard = null;
            Text = Loader.Filter(opened.text);
            if (opened.done && !opened.wasCanceled && Check() && !android)
                a?.Invoke();
        }));
    }
}
