namespace Arena.Net.Client;

/// <summary>The room the client is in: its description plus the participants, the master client and the lobby-visible keys.</summary>
public class Room : RoomInfo
{
    private readonly SortedDictionary<int, Participant> _participants = [];

    /// <summary>A room description of this name (also used by the game for a local room it fills in before creating it).</summary>
    public Room(string name) : base(name) { }

    /// <summary>Participants by actor number, in ascending order.</summary>
    public IReadOnlyDictionary<int, Participant> Participants => _participants;

    /// <inheritdoc />
    public override int PlayerCount => _participants.Count;

    /// <summary>Keys of <see cref="RoomInfo.CustomProperties"/> that the lobby's room list shows.</summary>
    public IReadOnlyList<string> LobbyProperties { get; internal set; } = [];

    /// <summary>Actor number of the master client (the lowest actor number present).</summary>
    public int MasterActor { get; internal set; }

    /// <summary>The master client, or null in an empty room.</summary>
    public Participant? MasterClient => _participants.GetValueOrDefault(MasterActor);

    internal void AddParticipant(Participant participant) => _participants[participant.ActorNumber] = participant;

    internal bool RemoveParticipant(int actor, out Participant? participant) => _participants.Remove(actor, out participant);
}
