using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Engine.Storage;
using Arena.Net.Client;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// The in-match screens, shown one at a time through the window stack: the pause menu (the "Menu" key), the
/// scoreboard and the nickname prompt.
/// </summary>
public class GameGui : GuiClasses
{
    /// <summary>Height of a scoreboard row.</summary>
    public const float RowHeight = 20;

    /// <summary>Longest nickname.</summary>
    public const int MaxNickname = 12;

    /// <summary>The participants of the scoreboard, filled when it is drawn.</summary>
    public Player[] players = [];

    /// <summary>The scoreboard's row height.</summary>
    public GUILayoutOption h = GUILayout.Height(RowHeight);

    private readonly List<Player> order = [];
    private readonly GUIStyle head = new();
    private readonly ScoreboardTexts texts = new();
    private bool windowShown;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _GameGui = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_GameGui == this)
            _GameGui = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!win || !inputManger || !inputManger!.GetKeyDown(KeyCode.Escape))
            return;
        // Escape in the open chat line only closes the line (the line reads the key itself).
        if (_ChatGui && _ChatGui!.enabled)
            return;
        // The start-up controller already goes back on this key; judging by the frame's start keeps the two from
        // closing a screen and opening the menu again in one press.
        if (!windowShown)
            ShowWindow(Menu);
        else if (!_Loader)
            Back();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => windowShown = win && win!.act is not null;

    /// <summary>The pause menu.</summary>
    public void Menu()
    {
        var game = _Game;
        // Editing the touch controls gives them a bare 400 × 600 window that only "Resume" ends; otherwise the
        // settings content sizes the window as the settings window: 400 × 500 with a back button.
        var editing = game && game!.editControls;
        SetupWindow(400, editing ? 600 : 500);
        win!.showBackButton = !editing;
        if (Event.current.type == EventType.Ignore || !game)
            return;
        if (Button("Resume"))
        {
            game!.editControls = false;
            Back();
            return;
        }
        if (game!.editControls)
        {
            win.style = GUIStyle.none;
            Label("Now Drag and Scale Icons, press back button when done");
            return;
        }
        if (android && Button("Edit Controls"))
            game.editControls = true;
        if (Button("ScoreBoard"))
            ToggleWindow(ScoreBoard);
        if (dm && Button("Ally"))
            ShowWindow(game.AllyWindow);
        if (_Loader)
            _Loader!.SettingsWindow();
        if (isDebug)
        {
            room.gravity = -HorizontalSlider("gravity", -room.gravity, 9.81f, 20);
            room.collFix = Toggle(room.collFix, "Coll Fix");
        }
        if (Button("Quit"))
            game.LeaveRoom();
    }

    /// <summary>The scoreboard: a column per figure, a row per participant, best first.</summary>
    public void ScoreBoard()
    {
        SetupWindow(500, 700);
        if (Event.current.type == EventType.Ignore || !_Game)
            return;
        var game = _Game!;
        Label("Scoreboard", "label");
        GUILayout.Label(texts.ServerLine(Trs("Server Name: "), room.name));
        if (online && game.finnish && game.playerWin)
            GUILayout.Box(texts.WinnerLine(game.playerWin!.playerName));
        FillPlayers(game);
        var label = skin.label;
        var alignment = label.alignment;
        label.alignment = TextAnchor.MiddleLeft;
        try
        {
            // The column heads are the label without wrapping, copied afresh each time so they follow the skin.
            head.CopyFrom(label);
            head.wordWrap = false;
            GUILayout.BeginHorizontal();
            Column("Name", ScoreboardTexts.Cell.Name);
            if (!dm)
                Column("Score", ScoreboardTexts.Cell.Score);
            Column("Kills", ScoreboardTexts.Cell.Kills);
            if (dm)
                Column("Deaths", ScoreboardTexts.Cell.Deaths);
            Column("Total Score", ScoreboardTexts.Cell.TotalScore);
            if (online)
                Column("ping", ScoreboardTexts.Cell.Ping);
            if (isDebug)
            {
                Column("Ver", ScoreboardTexts.Cell.Version);
                Column("url", ScoreboardTexts.Cell.Url);
            }
            ProfileColumn();
            GUILayout.EndHorizontal();
        }
        finally
        {
            label.alignment = alignment;
        }
    }

    private const string NicknameField = "nickname";

    /// <summary>Asks for a nickname when none is stored; "Ok" names the player on the service.</summary>
    public void EnterPlayerNickName()
    {
        if (Event.current.type == EventType.Ignore)
            return;
        GUILayout.Label("Enter name/Введите ник:");
        var nick = PlayerPrefs.GetString(Game.NicknameKey, "");
        GUI.SetNextControlName(NicknameField);
        var edited = GUILayout.TextField(nick, MaxNickname);
        // The prompt's one field takes the keys at once, so typing a name does not drive the car.
        if (GUIUtility.keyboardControl == 0)
            GUI.FocusControl(NicknameField);
        if (edited != nick)
            PlayerPrefs.SetString(Game.NicknameKey, edited);
        var e = Event.current;
        var submitted = e.type == EventType.KeyDown && e.keyCode is KeyCode.Return or KeyCode.KeypadEnter;
        if (submitted)
            e.Use();
        if ((Button("Ok") || submitted) && edited.Trim().Length > 0)
        {
            Multiplayer.client.PlayerName = edited;
            // Stored now, not at exit: a crash or a closed terminal must not ask for the name again.
            PlayerPrefs.Save();
            // The record was named before the nickname existed: rename it everywhere, or nobody sees the new name.
            if (_PlayerView)
                _PlayerView!.CallRPC(_PlayerView.SetName, edited);
            Back();
        }
    }

    // The participants with a record, best first; the array is made again only when their number changes.
    private void FillPlayers(Game game)
    {
        ParticipantOrder.Fill(game, true, true, order);
        order.RemoveAll(p => !p.pv);
        if (players.Length != order.Count)
            players = new Player[order.Count];
        order.CopyTo(players);
    }

    private void Column(string title, ScoreboardTexts.Cell cell)
    {
        GUILayout.BeginVertical();
        GUILayout.Label(Tr(title), head, h);
        for (var row = 0; row < players.Length; row++)
            GUILayout.Label(texts.Text(cell, row, players[row]), h);
        GUILayout.EndVertical();
    }

    // An empty head, then a "View Profile" button per participant opening the friend window for that name.
    private void ProfileColumn()
    {
        if (!_Loader)
            return;
        GUILayout.BeginVertical();
        GUILayout.Label("", h);
        foreach (var p in players)
        {
            if (GUILayout.Button(Tr("View Profile"), h, GUILayout.ExpandWidth(false)))
                _Loader!.FriendWindow(new FriendInfo(p.playerName, true, true, room.name));
        }
        GUILayout.EndVertical();
    }
}
