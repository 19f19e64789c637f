using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Storage;
using Arena.Net.Client;

namespace Arena.Pursuit.Frontend;

public partial class Loader
{
    /// <summary>Most friends kept: the service is asked about all of them at once.</summary>
    public const int MaxFriends = 100;

    // A friend who comes online shows up within this many seconds while the menu is in the lobby.
    private const float FriendsRefreshSeconds = 10;

    /// <summary>The friends' nicknames (exact, case-sensitive).</summary>
    public readonly HashSet<string> friends = new(StringComparer.Ordinal);

    /// <summary>Returned while the service has given no status list.</summary>
    public readonly List<FriendInfo> m_emptyFriends = [];

    private string friendField = "";
    private float lastRefresh = float.MinValue;

    /// <summary>The service's last status list of the friends.</summary>
    public IReadOnlyList<FriendInfo> Friends => Multiplayer.client.Friends ?? m_emptyFriends;

    /// <summary>Reads the friends from "friends2".</summary>
    public void LoadFriends()
    {
        friends.Clear();
        foreach (var name in PlayerPrefs.GetString("friends2", "").Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (friends.Count < MaxFriends)
                friends.Add(CleanName(name));
        }
        friends.Remove("");
    }

    /// <summary>Stores the friends under "friends2", one per line.</summary>
    public void SaveFriends()
    {
        PlayerPrefs.SetString("friends2", string.Join("\n", friends));
        PlayerPrefs.Save();
    }

    /// <summary>Adds a friend (a nickname: filtered and cut like one), saves and asks for the status.</summary>
    public void AddFriend(string name)
    {
        name = CleanName(name);
        if (name.Length > 0 && friends.Count < MaxFriends)
            friends.Add(name);
        SaveFriends();
        RefreshFriends();
    }

    public void RemoveFriend(string name)
    {
        friends.Remove(name);
        SaveFriends();
        RefreshFriends();
    }

    /// <summary>In the lobby, asks the service which friends are online and where; the answer replaces <see cref="Friends"/>.</summary>
    public void RefreshFriends()
    {
        lastRefresh = Time.realtimeSinceStartup;
        if (Multiplayer.client.InLobby && friends.Count > 0)
            Multiplayer.client.FindFriends(friends);
    }

    /// <summary>The friends window: the player's name, "Add Friend", and one button per friend, online ones first.</summary>
    public void FriendsWindow()
    {
        SetupWindow(400, 500);
        Label(Tr("Your name is: ") + Multiplayer.client.PlayerName);
        GUILayout.BeginHorizontal();
        if (Button("Add Friend"))
        {
            friendField = "";
            ShowWindow(AddFriendWindow);
        }
        GUILayout.FlexibleSpace();
        GUILayout.EndHorizontal();
        foreach (var status in Friends.OrderBy(f => f.IsOnline ? 0 : 1))
        {
            if (Button(TextInput.Clean(status.Name, MaxNickLength) + (status.IsOnline ? "" : Tr("(Offline)"))))
                FriendWindow(status);
        }
        if (friends.Count > 0 && Friends.Count == 0)
            Label(Multiplayer.client.InLobby ? "Asking who is online..." : "Go online to see your friends");
    }

    /// <summary>Opens the window of one friend.</summary>
    public void FriendWindow(FriendInfo status) => ShowWindow(() => DrawFriend(status));

    private void AddFriendWindow()
    {
        SetupWindow(400, 250);
        friendField = CleanName(TextField("Name:", friendField));
        if (Button("Add"))
        {
            AddFriend(friendField);
            Back();
        }
    }

    private void DrawFriend(FriendInfo opened)
    {
        SetupWindow(400, 300);
        // The latest answer about the same name, so the window follows the friend going on- or offline.
        var status = Friends.FirstOrDefault(f => f.Name == opened.Name) ?? opened;
        var name = TextInput.Clean(status.Name, MaxNickLength);
        Label(Tr("Name: ") + name);
        Label(Tr("Status: ") + Tr(status.IsOnline ? "Online" : "Offline"));
        var isFriend = friends.Contains(status.Name);
        if (status.IsInRoom)
        {
            GUILayout.BeginHorizontal();
            Label(Tr("Room:") + TextInput.Clean(status.RoomName, 40));
            if (isFriend && Button("Join"))
                JoinFriend(status);
            GUILayout.EndHorizontal();
        }
        if (isFriend ? Button("Remove from friends") : Button("Add to friends"))
        {
            if (isFriend)
                RemoveFriend(status.Name);
            else
                AddFriend(status.Name);
        }
    }

    private void JoinFriend(FriendInfo status)
    {
        if (!Multiplayer.client.InLobby)
        {
            Debug.LogWarning($"Cannot join {status.Name}'s room '{status.RoomName}': not in the lobby");
            return;
        }
        Debug.Log($"Joining {status.Name}'s room '{status.RoomName}'");
        CloseWindow();
        Multiplayer.client.JoinRoom(status.RoomName);
    }

    private void RefreshFriendsPeriodically()
    {
        if (Time.realtimeSinceStartup - lastRefresh > FriendsRefreshSeconds && Multiplayer.client.InLobby)
            RefreshFriends();
    }

    private static string CleanName(string name)
    {
        name = Filter(name.Trim());
        return name.Length > MaxNickLength ? name[..MaxNickLength] : name;
    }
}
