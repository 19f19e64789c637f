using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// Answers every key query of the game through the binding table. Code asks for an action's default primary key
/// ("is W held") and gets the answer for whatever keys are bound to that action now; codes that own no action read
/// the keyboard and mouse directly. On touch builds the on-screen buttons answer too.
/// </summary>
public class InputManager : bs
{
    /// <summary>Slots of the table: key codes 0-399.</summary>
    public const int TableSize = 400;

    /// <summary>The highest code the key capture of the binding editor tries.</summary>
    public const int MaxCaptureCode = 428;

    private const int FirstMouseCode = (int)KeyCode.Mouse0;
    private const int LastMouseCode = (int)KeyCode.Mouse6 - 1;

    private static KeyValue?[]? m_alternatives;
    private static readonly List<KeyValue> rows = [];

    // Keys pressed while a text field had the focus stay the field's until they come up, so the Return that sends
    // a chat line or names the player is not read as the chat key again on its release.
    private static readonly HashSet<int> typedKeys = [];

    static InputManager() => EngineLoop.Resetting += () =>
    {
        m_alternatives = null;
        rows.Clear();
        typedKeys.Clear();
    };

    /// <summary>The rows of the table in creation order; the binding editor lists them so.</summary>
    public List<KeyValue> keys
    {
        get
        {
            EnsureTable();
            return rows;
        }
    }

    /// <summary>The touch buttons' states by key code; empty on desktop builds, installed by the touch HUD. Hides the
    /// translation table of the base, which the key queries never read.</summary>
    public new Dictionary<int, KeyHudBool>? dict;

    /// <summary>The row owning each key code (codes 0-399), built on first use.</summary>
    public static KeyValue?[] alternatives
    {
        get
        {
            EnsureTable();
            return m_alternatives!;
        }
    }

    /// <summary>True when any key or mouse button went down in this frame (bindings ignored).</summary>
    public bool anyKeyDown => Input.anyKeyDown;

    protected override void Start() => EnsureTable();

    /// <inheritdoc />
    protected override void Update()
    {
        if (GUIUtility.isTyping)
        {
            for (var code = 0; code < FirstMouseCode; code++)
            {
                if (TypesText(code) && Input.GetKey(code))
                    typedKeys.Add(code);
            }
        }
        typedKeys.RemoveWhere(code => !Input.GetKey(code) && !Input.GetKeyUp(code));
    }

    public bool GetKey(int code) => GetKey(code, KeyAction.Key);

    public bool GetKey(KeyCode code) => GetKey((int)code, KeyAction.Key);

    public bool GetKeyDown(int code) => GetKey(code, KeyAction.KeyDown);

    public bool GetKeyDown(KeyCode code) => GetKey((int)code, KeyAction.KeyDown);

    public bool GetKeyUp(int code) => GetKey(code, KeyAction.KeyUp);

    public bool GetKeyUp(KeyCode code) => GetKey((int)code, KeyAction.KeyUp);

    /// <summary>The binding-aware query: for a code that owns a row, true when either bound key answers.</summary>
    public bool GetKey(int code, KeyAction action)
    {
        var row = code is >= 0 and < TableSize ? alternatives[code] : null;
        if (row is null)
            return ParseAction(action, code);
        foreach (var bound in row.keyCodeAlt)
            if (ParseAction(action, bound))
                return true;
        return false;
    }

    /// <summary>The raw query for one physical code, touch buttons included.</summary>
    public bool ParseAction(KeyAction action, int code)
    {
        if (code == (int)KeyCode.None)
            return false;
        if (android)
        {
            if (dict is not null && dict.TryGetValue(code, out var touch))
            {
                var flag = action switch
                {
                    KeyAction.KeyDown => touch.down,
                    KeyAction.KeyUp => touch.up,
                    _ => touch.hold,
                };
                if (flag)
                    return true;
            }
            // A touch build never reads mouse buttons: the mouse stands in for fingers there.
            if (code is >= FirstMouseCode and <= LastMouseCode)
                return false;
        }
        if (TypesText(code) && (GUIUtility.isTyping || typedKeys.Contains(code)))
            return false;
        return action switch
        {
            KeyAction.KeyDown => Input.GetKeyDown(code),
            KeyAction.KeyUp => Input.GetKeyUp(code),
            _ => Input.GetKey(code),
        };
    }

    // While a text field has the focus the keyboard types: only Escape and the function keys still reach the game.
    private static bool TypesText(int code) =>
        code < FirstMouseCode && code != (int)KeyCode.Escape && code is < (int)KeyCode.F1 or > (int)KeyCode.F15;

    /// <summary>The click-sound button's query: while the left mouse button is held; never on touch builds.</summary>
    public bool GetMouseButtonUp(int button) => !android && Input.GetMouseButton(0);

    /// <summary>Adds one row: its identity, name and default secondary key, then what the store holds for it.</summary>
    public static void Add(int key, string descr, int alt)
    {
        var row = new KeyValue(descr, key, alt);
        row.Load();
        rows.Add(row);
        if (key is >= 0 and < TableSize)
            m_alternatives![key] = row;
    }

    private static void EnsureTable()
    {
        if (m_alternatives is null)
            InitDict();
    }

    private static void InitDict()
    {
        m_alternatives = new KeyValue?[TableSize];
        rows.Clear();
        Add((int)KeyCode.Escape, "Menu", (int)KeyCode.M);
        Add((int)KeyCode.R, "Reverse car", (int)KeyCode.None);
        Add((int)KeyCode.LeftShift, "Nitro", (int)KeyCode.RightControl);
        Add((int)KeyCode.S, "Down", (int)KeyCode.DownArrow);
        Add((int)KeyCode.Space, "Brake", (int)KeyCode.End);
        Add((int)KeyCode.W, "Up", (int)KeyCode.UpArrow);
        Add((int)KeyCode.A, "Left", (int)KeyCode.LeftArrow);
        Add((int)KeyCode.D, "Right", (int)KeyCode.RightArrow);
        Add((int)KeyCode.Q, "Look Back", (int)KeyCode.None);
        Add((int)KeyCode.Return, "Chat", (int)KeyCode.None);
        Add((int)KeyCode.Tab, "Score Board", (int)KeyCode.None);
        Add((int)KeyCode.F11, "FullScreen", (int)KeyCode.None);
        Add((int)KeyCode.Mouse0, "Shoot", (int)KeyCode.Alpha1);
        Add((int)KeyCode.Mouse1, "Rocket", (int)KeyCode.Alpha2);
    }
}
