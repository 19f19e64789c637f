using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Net.Client;
using Arena.Pursuit.Match;
using ServiceRoomInfo = Arena.Net.Client.RoomInfo;

namespace Arena.Pursuit.Frontend;

/// <summary>
/// The room list with its search, the hosting window with the room's rules and the quick popup of the menu. It draws
/// only through the menu window stack.
/// </summary>
public class LoaderGui : GuiClasses
{
    /// <summary>Longest search text.</summary>
    public const int MaxSearchLength = 30;

    /// <summary>Longest room name the host may type.</summary>
    public const int MaxRoomNameLength = 20;

    /// <summary>Longest room name shown in the list; names made by other software may be longer.</summary>
    public const int ShownNameLength = 40;

    /// <summary>Most players a survival room takes, whatever its limit.</summary>
    public const int SurvivalLimit = 4;

    private const int OtherModesLimit = 99;

    /// <summary>The room list's search text.</summary>
    public string search = "";

    protected override void Awake()
    {
        base.Awake();
        _LoaderGui = this;
        enabled = false;
    }

    /// <summary>The room list: every room of the lobby, sorted, filtered by the search, each a join button.</summary>
    public void SelectServer()
    {
        SetupWindow(600, 600);
        search = TextInput.Clean(TextField("Search:", search), MaxSearchLength);
        var rooms = SortRooms(Multiplayer.client.RoomList, android);
        var shown = 0;
        var style = new GUIStyle(skin.button) { richText = false, alignment = TextAnchor.MiddleLeft };
        foreach (var listed in rooms)
        {
            if (!Shown(listed, search))
                continue;
            shown++;
            var was = GUI.enabled;
            GUI.enabled = was && ValidateRoom(listed);
            if (SoundButton(GUILayout.Button(RoomLine(listed), style)))
                Join(listed.Name);
            GUI.enabled = was;
        }
        if (shown == 0)
            Label(Multiplayer.client.InLobby ? "No rooms yet: host one!" : "Connecting...");
    }

    /// <summary>The list order: newest version first, then rooms with space, (phone: non-survival, smaller limit), then the fullest.</summary>
    public static List<ServiceRoomInfo> SortRooms(IEnumerable<ServiceRoomInfo> rooms, bool phone)
    {
        var sorted = rooms.OrderByDescending(r => RoomInfo.Of(r).version).ThenBy(r => r.PlayerCount == r.MaxPlayers ? 1 : 0);
        if (phone)
            sorted = sorted.ThenBy(r => RoomInfo.Of(r).gameType == GameType.survival ? 1 : 0).ThenBy(r => r.MaxPlayers);
        return [.. sorted.ThenByDescending(r => r.PlayerCount)];
    }

    /// <summary>Whether the list shows <paramref name="room"/>: matching the search, or public when there is none.</summary>
    public static bool Shown(ServiceRoomInfo room, string search) =>
        search.Length > 0 ? room.Name.Contains(search, StringComparison.OrdinalIgnoreCase) : !RoomInfo.Of(room).privateRoom;

    /// <summary>The button text of a listed room: mode, name, players and, for another version, that version.</summary>
    public static string RoomLine(ServiceRoomInfo listed)
    {
        var room = RoomInfo.Of(listed);
        var line = "(" + room.gameType + ") " + TextInput.Clean(listed.Name, ShownNameLength) + " " + listed.PlayerCount + "/" + listed.MaxPlayers;
        if (room.version != BuildMpVersion())
            line += "             (version:" + room.version + ")";
        return line;
    }

    /// <summary>Whether a listed room can be joined: it has space (survival takes 4 at most) and is not of a newer version.</summary>
    public static bool ValidateRoom(ServiceRoomInfo listed)
    {
        var room = RoomInfo.Of(listed);
        var modeLimit = room.gameType == GameType.survival ? SurvivalLimit : OtherModesLimit;
        if (listed.PlayerCount >= Math.Min(listed.MaxPlayers, modeLimit))
            return false;
        return BuildMpVersion() >= room.version;
    }

    /// <summary>Opens the hosting window.</summary>
    public void HostGame() => ShowWindow(HostGameWindow);

    /// <summary>The hosting window: the room's name and rules, and "Start".</summary>
    public void HostGameWindow()
    {
        SetupWindow(600, 600);
        // "Back" sits beside "Start" at the top.
        win!.showBackButton = false;
        var room = hostRoom;
        GUILayout.BeginHorizontal();
        var start = Button("Start");
        if (Button("Back"))
            Back();
        GUILayout.EndHorizontal();
        GUILayout.BeginHorizontal();
        Label("Room Name:");
        room.name = TextInput.Clean(GUILayout.TextField(room.name, MaxRoomNameLength), MaxRoomNameLength);
        GUILayout.EndHorizontal();
        room.privateRoom = Toggle(room.privateRoom, "Private Room");
        room.lifeDef = HorizontalSlider("Life", room.lifeDef, 30, 300);
        var survival = room.gameType == GameType.survival;
        var chosen = Toolbar((int)room.gameType, GameType2.names, true, false, 99, 2, true, "Game Type");
        if (chosen != (int)room.gameType)
        {
            room.gameType = (GameType)chosen;
            survival = room.gameType == GameType.survival;
            room.matchTime = survival ? 600 : 180;
        }
        room.maxPlayers2 = (int)HorizontalSlider("Max Players", room.maxPlayers2, 1, survival ? SurvivalLimit : 10, start);
        room.matchTime = HorizontalSlider("Match Time", room.matchTime, 1, survival ? 900 : 300, start, true);
        Label("Game Type Description:");
        Label(room.gameType.ToString());
        if (!start)
            return;
        if (room.name.Trim().Length == 0)
            room.name = Room.NameFor(Loader.playerName);
        _Loader?.HostRoom();
        ShowWindow(SelectMapWindow);
    }

    /// <summary>Shown while the hosted room is being made.</summary>
    public void SelectMapWindow()
    {
        SetupWindow(450, 300);
        GUI.enabled = true;
        Label(Tr("Loading: ") + hostRoom.gameType);
    }

    /// <summary>Shows <paramref name="text"/> in a window that goes back after a second.</summary>
    public void ShowPopupQuick(string text)
    {
        void Popup()
        {
            SetupWindow(400, 200);
            win!.showBackButton = false;
            Label(text, "title");
        }

        ShowWindow(Popup);
        var runner = _Loader ? (Behaviour)_Loader! : this;
        runner.StartCoroutine(AddMethod(1, () =>
        {
            if (win && win!.actStr == nameof(Popup) || win && win!.act?.Method.Name.Contains(nameof(Popup), StringComparison.Ordinal) == true)
                Back();
        }));
    }

    private static void Join(string name)
    {
        Debug.Log($"Joining room '{name}'");
        if (!Multiplayer.client.JoinRoom(name))
            Debug.LogWarning($"Cannot join room '{name}': not in the lobby");
    }

    private static int BuildMpVersion() => settings ? settings!.mpVersion : 0;
}
