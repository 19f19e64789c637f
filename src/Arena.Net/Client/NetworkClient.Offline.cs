// The client's offline mode: the same API with no server, in a local room.
using Arena.Net.Data;

namespace Arena.Net.Client;

public partial class NetworkClient
{
    /// <summary>
    /// Offline mode: the same API with no server. Creating or joining any room enters a local room with the
    /// local participant as master; instantiation and remote calls run locally at once. Switch it only while
    /// disconnected; clearing it leaves the local room.
    /// </summary>
    public bool OfflineMode
    {
        get => _offlineMode;
        set
        {
            if (value == _offlineMode)
                return;
            if (value && State != ClientState.Disconnected)
                throw new InvalidOperationException("disconnect from the server before switching to offline mode");
            var wasInRoom = CurrentRoom is not null;
            _offlineMode = value;
            ResetRoom();
            State = value ? ClientState.ConnectedToMaster : ClientState.Disconnected;
            if (value)
            {
                Enqueue(() => ConnectedToMaster?.Invoke());
                return;
            }
            // Leaving offline mode ends the local session the way a disconnect ends a server one.
            if (wasInRoom)
                Enqueue(() => LeftRoom?.Invoke());
            Enqueue(() => Disconnected?.Invoke(DisconnectCause.ClientRequest));
        }
    }

    private bool EnterOfflineRoom(string name, RoomOptions options)
    {
        if (CurrentRoom is not null)
            return false;
        var room = new Room(name.Length > 0 ? name : "offline room")
        {
            MaxPlayers = options.MaxPlayers,
            IsOpen = options.IsOpen,
            IsVisible = options.IsVisible,
            CustomProperties = new PropertyTable(options.CustomProperties),
            LobbyProperties = options.LobbyProperties.ToArray(),
            MasterActor = 1,
        };
        LocalParticipant.ActorNumber = 1;
        room.AddParticipant(LocalParticipant);
        CurrentRoom = room;
        State = ClientState.InRoom;
        Enqueue(() => CreatedRoom?.Invoke());
        Enqueue(() => JoinedRoom?.Invoke());
        return true;
    }
}
