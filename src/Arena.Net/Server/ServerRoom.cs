using Arena.Net.Data;

namespace Arena.Net.Server;

/// <summary>A room on the server: participants by actor number, known views and the buffer replayed to joiners.</summary>
internal sealed class ServerRoom(string name, byte maxPlayers, bool visible, bool open, PropertyTable properties, string[] lobbyKeys)
{
    public string Name { get; } = name;

    public byte MaxPlayers { get; } = maxPlayers;

    public bool Visible { get; } = visible;

    public bool Open { get; } = open;

    public PropertyTable Properties { get; } = properties;

    public string[] LobbyKeys { get; } = lobbyKeys;

    private readonly SortedDictionary<int, ServerSession> _participants = [];
    private ServerSession[]? _members;

    public IReadOnlyDictionary<int, ServerSession> Participants => _participants;

    /// <summary>The participants in actor order, kept between joins and leaves: every relayed packet walks them.</summary>
    public ServerSession[] Members => _members ??= [.. _participants.Values];

    public void AddParticipant(ServerSession session)
    {
        _participants[session.Actor] = session;
        _members = null;
    }

    public void RemoveParticipant(int actor)
    {
        _participants.Remove(actor);
        _members = null;
    }

    public Dictionary<int, ServerView> Views { get; } = [];

    public List<BufferedEvent> Buffer { get; } = [];

    /// <summary>Bytes of <see cref="Buffer"/>, in all and per sending actor.</summary>
    public long BufferBytes { get; private set; }

    private readonly Dictionary<int, long> _bufferBytesBySender = [];

    public long BufferBytesOf(int actor) => _bufferBytesBySender.GetValueOrDefault(actor);

    public void AddBuffered(BufferedEvent buffered)
    {
        Buffer.Add(buffered);
        BufferBytes += buffered.Packet.Length;
        _bufferBytesBySender[buffered.SenderActor] = BufferBytesOf(buffered.SenderActor) + buffered.Packet.Length;
    }

    public int NextActor { get; set; } = 1;

    /// <summary>The IP address the room was created from, for the per-address room limit.</summary>
    public uint CreatorAddress { get; init; }

    /// <summary>The lowest actor number present, or 0 in an empty room.</summary>
    public int MasterActor => Members.Length > 0 ? Members[0].Actor : 0;

    public bool IsFull => Participants.Count >= MaxPlayers;

    /// <summary>Whether <paramref name="actor"/> may stream, destroy or control view <paramref name="viewId"/>.</summary>
    public bool Controls(int actor, int viewId)
    {
        if (Views.TryGetValue(viewId, out var view))
            return view.OwnerActor == actor || (view.OwnerActor == 0 && actor == MasterActor);
        // Scene objects (ids below 1000 that were never instantiated) belong to the room and so to the master.
        return viewId is > 0 and < ViewIds.PerActor && actor == MasterActor;
    }

    /// <summary>Removes a view and every buffered event that belongs to it.</summary>
    public void RemoveView(int viewId)
    {
        Views.Remove(viewId);
        Buffer.RemoveAll(e =>
        {
            if (e.ViewId != viewId)
                return false;
            BufferBytes -= e.Packet.Length;
            _bufferBytesBySender[e.SenderActor] -= e.Packet.Length;
            return true;
        });
    }
}
