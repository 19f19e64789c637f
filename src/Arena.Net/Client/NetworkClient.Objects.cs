// The client's networked objects: instantiating, destroying and registering views, and remote calls on them.
using System.Numerics;
using Arena.Net.Data;
using Arena.Net.Logging;
using Arena.Net.Protocol.Messages;

namespace Arena.Net.Client;

public partial class NetworkClient
{
    /// <summary>The views known to this client, by view id.</summary>
    public IReadOnlyDictionary<int, NetworkView> Views => _views.All;

    /// <summary>
    /// Instantiates a template on every client of the room, later joiners included; the local copy is announced
    /// through <see cref="ViewInstantiated"/> before this returns. Null (and a logged error) outside a room.
    /// </summary>
    public NetworkView? Instantiate(string template, Vector3 position, Quaternion rotation, byte group = 0) =>
        InstantiateView(template, position, rotation, group, roomObject: false);

    /// <summary>Instantiates an object that belongs to the room rather than to this client; master client only.</summary>
    public NetworkView? InstantiateRoomObject(string template, Vector3 position, Quaternion rotation, byte group = 0)
    {
        if (!IsMasterClient)
        {
            _log.Log(LogSeverity.Error, $"cannot instantiate room object '{template}': only the master client may");
            return null;
        }
        return InstantiateView(template, position, rotation, group, roomObject: true);
    }

    /// <summary>Registers the view of a scene object that exists on every client (ids 1..999, controlled by the master).</summary>
    public NetworkView RegisterSceneView(int viewId)
    {
        if (viewId is <= 0 or >= ViewIds.PerActor)
            throw new ArgumentOutOfRangeException(nameof(viewId), viewId, "scene view ids are 1..999");
        if (_views.Contains(viewId))
            throw new ArgumentException($"view id {viewId} is already in use", nameof(viewId));
        var view = new NetworkView(this, viewId, 0, "", Vector3.Zero, Quaternion.Identity, 0, isSceneView: true);
        _views.Add(view);
        return view;
    }

    /// <summary>Forgets a scene object's view when the object goes away (nothing is sent).</summary>
    public void UnregisterSceneView(NetworkView view)
    {
        if (view.IsSceneView && _views.IsRegistered(view))
            _views.Remove(view.ViewId, out _);
    }

    /// <summary>Destroys an object this client controls, here and on every client; false (and a warning) otherwise.</summary>
    public bool Destroy(NetworkView view)
    {
        if (!_views.IsRegistered(view) || view.IsSceneView)
            return false;
        if (!view.IsMine)
        {
            _log.Log(LogSeverity.Warning, $"cannot destroy {view}: it is controlled by another participant");
            return false;
        }
        _views.Remove(view.ViewId, out _);
        ViewDestroyed?.Invoke(view);
        if (!_offlineMode)
            Send(new DestroyMessage(view.ViewId));
        return true;
    }

    /// <summary>
    /// Calls <paramref name="method"/> on <paramref name="view"/> for <paramref name="target"/>. Online the sender's
    /// own copy arrives through its dispatch; offline it runs before this returns. Throws <see cref="ArgumentException"/>
    /// for an argument type that cannot be sent.
    /// </summary>
    public bool Rpc(NetworkView view, string method, RpcTarget target, params object?[] arguments)
    {
        CheckCall(method, arguments);
        var includesSelf = target is RpcTarget.All or RpcTarget.AllBuffered;
        if (_offlineMode)
        {
            if (includesSelf)
                DeliverLocalCall(view, method, arguments);
            return true;
        }
        if (CurrentRoom is null)
            return false;
        if (includesSelf)
        {
            var time = ServerTime;
            Enqueue(() => DeliverCall(view.ViewId, method, arguments, LocalParticipant.ActorNumber, time));
        }
        var wire = target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered ? RpcWireTarget.OthersBuffered : RpcWireTarget.Others;
        Send(new RpcMessage(view.ViewId, method, wire, 0, arguments));
        return true;
    }

    /// <summary>Calls <paramref name="method"/> on <paramref name="view"/> for one participant only.</summary>
    public bool RpcTo(NetworkView view, string method, Participant target, params object?[] arguments)
    {
        CheckCall(method, arguments);
        if (target.IsLocal || _offlineMode)
        {
            if (_offlineMode)
                DeliverLocalCall(view, method, arguments);
            else
            {
                var time = ServerTime;
                Enqueue(() => DeliverCall(view.ViewId, method, arguments, LocalParticipant.ActorNumber, time));
            }
            return true;
        }
        if (CurrentRoom is null)
            return false;
        Send(new RpcMessage(view.ViewId, method, RpcWireTarget.Participant, target.ActorNumber, arguments));
        return true;
    }

    internal bool Controls(NetworkView view) =>
        _offlineMode || (view.OwnerActor == 0 ? IsMasterClient : view.OwnerActor == LocalParticipant.ActorNumber && view.OwnerActor != 0);

    internal void ChangeViewId(NetworkView view, int viewId) => _views.ChangeId(view, viewId);

    private NetworkView? InstantiateView(string template, Vector3 position, Quaternion rotation, byte group, bool roomObject)
    {
        if (CurrentRoom is null)
        {
            _log.Log(LogSeverity.Error, $"cannot instantiate '{template}' outside a room");
            return null;
        }
        if (template.Length == 0 || template.Length > _settings.Limits.MaxNameLength)
            throw new ArgumentException($"template names are 1..{_settings.Limits.MaxNameLength} characters", nameof(template));
        var owner = roomObject ? 0 : LocalParticipant.ActorNumber;
        var viewId = _views.Allocate(owner, roomObject);
        if (viewId == 0)
        {
            _log.Log(LogSeverity.Error, $"cannot instantiate '{template}': all 999 view ids of actor {owner} are in use");
            return null;
        }
        var view = new NetworkView(this, viewId, owner, template, position, rotation, group, isSceneView: false);
        _views.Add(view);
        ViewInstantiated?.Invoke(view);
        if (!_offlineMode)
            Send(new InstantiateMessage(viewId, template, position, rotation, group, roomObject));
        return view;
    }

    private void CheckCall(string method, object?[] arguments)
    {
        if (method.Length == 0 || method.Length > _settings.Limits.MaxNameLength)
            throw new ArgumentException($"method names are 1..{_settings.Limits.MaxNameLength} characters", nameof(method));
        if (arguments.Length > _settings.Limits.MaxRpcArguments)
            throw new ArgumentException($"at most {_settings.Limits.MaxRpcArguments} arguments can be sent", nameof(arguments));
        foreach (var argument in arguments)
        {
            if (!ValueCodec.IsSupported(argument))
                throw new ArgumentException($"arguments of type {argument!.GetType().Name} cannot be sent", nameof(arguments));
            if (ValueCodec.CheckLimits(argument, _settings.Limits) is { } problem)
                throw new ArgumentException($"call '{method}' cannot carry {problem}", nameof(arguments));
        }
    }

    private void DeliverLocalCall(NetworkView view, string method, object?[] arguments) =>
        view.RpcHandler?.Invoke(method, arguments, new MessageInfo(LocalParticipant, LocalParticipant.ActorNumber, ServerTime, view));

    private void DeliverCall(int viewId, string method, object?[] arguments, int senderActor, double time)
    {
        if (!_views.TryGet(viewId, out var view))
        {
            _log.Log(LogSeverity.Warning, $"call '{method}' for unknown view {viewId} dropped");
            return;
        }
        var sender = senderActor == LocalParticipant.ActorNumber ? LocalParticipant : FindParticipant(senderActor);
        view.RpcHandler?.Invoke(method, arguments, new MessageInfo(sender, senderActor, time, view));
    }

    private void OnRemoteInstantiate(ObjectInstantiatedMessage m)
    {
        if (_views.Contains(m.ViewId))
        {
            _log.Log(LogSeverity.Warning, $"instantiation of '{m.Template}' with view id {m.ViewId} that is already in use dropped");
            return;
        }
        var view = new NetworkView(this, m.ViewId, m.OwnerActor, m.Template, m.Position, m.Rotation, m.Group, isSceneView: false);
        _views.Add(view);
        ViewInstantiated?.Invoke(view);
    }
}
