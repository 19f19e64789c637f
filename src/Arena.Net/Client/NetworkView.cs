using System.Numerics;

namespace Arena.Net.Client;

/// <summary>
/// Network identity of one object: view id, owner and whether the local client controls it. The game binds
/// the object's remote-call handler (<see cref="RpcHandler"/>) and state callback (<see cref="Serializer"/>).
/// </summary>
public sealed class NetworkView
{
    private readonly NetworkClient _client;
    private int _viewId;

    internal NetworkView(NetworkClient client, int viewId, int ownerActor, string templateName, Vector3 position, Quaternion rotation, byte group, bool isSceneView)
    {
        _client = client;
        _viewId = viewId;
        OwnerActor = ownerActor;
        TemplateName = templateName;
        Position = position;
        Rotation = rotation;
        Group = group;
        IsSceneView = isSceneView;
    }

    /// <summary>
    /// The view id: owner's actor × 1000 + n, or 1..999 for room and scene objects. Setting it re-registers the
    /// view under the new id; the game must give the same id on every client. Throws when the id is taken.
    /// </summary>
    public int ViewId
    {
        get => _viewId;
        set => _client.ChangeViewId(this, value);
    }

    /// <summary>Actor number of the owner; 0 for room objects and scene objects, which the master client controls.</summary>
    public int OwnerActor { get; }

    /// <summary>The owning participant, or null for room objects or an owner no longer present.</summary>
    public Participant? Owner => _client.FindParticipant(OwnerActor);

    /// <summary>Whether the local client controls the object (owns it, or is master for a room object, or is offline).</summary>
    public bool IsMine => _client.Controls(this);

    /// <summary>Whether the object belongs to the room rather than to a participant.</summary>
    public bool IsRoomView => OwnerActor == 0;

    /// <summary>Whether the view was registered for a scene object rather than instantiated.</summary>
    public bool IsSceneView { get; }

    /// <summary>Name of the template it was instantiated from (empty for scene objects).</summary>
    public string TemplateName { get; }

    /// <summary>Position it was instantiated at.</summary>
    public Vector3 Position { get; }

    /// <summary>Rotation it was instantiated with.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Interest group given at instantiation.</summary>
    public byte Group { get; }

    /// <summary>Free slot for the game's own binding (for example the scene object).</summary>
    public object? Tag { get; set; }

    /// <summary>Receives every remote call for this view: method name, arguments and who sent it.</summary>
    public Action<string, object?[], MessageInfo>? RpcHandler { get; set; }

    /// <summary>State callback: on the controlling client it writes the state at the send rate, elsewhere it reads each newer one.</summary>
    public Action<StateStream, MessageInfo>? Serializer { get; set; }

    internal int LastStateSender { get; set; } = -1;

    internal uint LastStateSequence { get; set; }

    internal bool WriteFailureLogged { get; set; }

    internal void SetViewId(int viewId) => _viewId = viewId;

    /// <inheritdoc />
    public override string ToString() => $"view {_viewId} ({(TemplateName.Length > 0 ? TemplateName : "scene")}, owner #{OwnerActor})";
}
