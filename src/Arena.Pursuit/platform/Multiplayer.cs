using System.Numerics;
using Arena.Engine.Core;
using Arena.Net.Client;
using Arena.Net.Logging;
using ServiceView = Arena.Net.Client.NetworkView;

namespace Arena.Pursuit;

/// <summary>
/// The multiplayer service client the game uses, bound to the scene: newcomers reach every networked
/// component, network-instantiated objects are built from their templates and removed with their views.
/// Whoever runs the frame loop calls <see cref="NetworkClient.Pump"/> on <see cref="client"/> once per frame.
/// </summary>
public static class Multiplayer
{
    private static NetworkClient? m_client;
    private static bool madeHere;

    static Multiplayer() => EngineLoop.Resetting += Reset;

    /// <summary>The service's log lines in the game's log: give it to every client and server the game creates.</summary>
    public static ILogSink log { get; } = new DelegateLogSink(static (severity, message) =>
    {
        switch (severity)
        {
            case LogSeverity.Error: Debug.LogError(message); break;
            case LogSeverity.Warning: Debug.LogWarning(message); break;
            default: Debug.Log(message); break;
        }
    });

    /// <summary>The client in use: the bootstrap's; without a started game, a disconnected one made here.</summary>
    public static NetworkClient client => m_client ?? MakeDefault();

    /// <summary>
    /// Installs <paramref name="newClient"/> as the game's client; the scene objects' ids move to it. The previous
    /// client is released, not disposed.
    /// </summary>
    public static void Use(NetworkClient newClient)
    {
        if (ReferenceEquals(newClient, m_client))
            return;
        var old = m_client;
        if (old is not null)
            Unbind(old);
        m_client = Bound(newClient);
        madeHere = false;
        // Scene objects that got their ids from the previous client would otherwise keep calling through it.
        if (old is not null)
        {
            foreach (var view in EngineObject.FindObjectsOfType<NetworkView>())
                view.MoveSceneView(old, newClient);
        }
    }

    /// <summary>Creates the template on every client of the room; returns the local object, or null when that failed.</summary>
    public static GameObject? Instantiate(string template, Vector3 position, Quaternion rotation)
    {
        // Checked before the service is asked, so an unknown template never reaches the other clients.
        if (!Templates.Has(template))
        {
            Debug.LogError($"Cannot create the networked object '{template}': no template of that name; register it with Templates.Register.");
            return null;
        }
        return (client.Instantiate(template, position, rotation)?.Tag as NetworkView)?.gameObject;
    }

    /// <summary>Tells every networked component in the scene that <paramref name="newcomer"/> joined the room.</summary>
    public static void NotifyParticipantConnected(Participant newcomer)
    {
        foreach (var component in EngineObject.FindObjectsOfType<NetBehaviour>())
        {
            if (component)
                component.OnParticipantConnected(newcomer);
        }
    }

    /// <summary>An engine reset forgets the client; one installed by <see cref="Use"/> is disposed by whoever made it.</summary>
    private static void Reset()
    {
        if (m_client is { } old)
        {
            Unbind(old);
            if (madeHere)
                old.Dispose();
        }
        m_client = null;
        madeHere = false;
    }

    private static NetworkClient MakeDefault()
    {
        m_client = Bound(new NetworkClient(new NetworkClientSettings(), log));
        madeHere = true;
        return m_client;
    }

    private static void Unbind(NetworkClient c)
    {
        c.ParticipantConnected -= NotifyParticipantConnected;
        c.ViewInstantiated -= OnViewInstantiated;
        c.ViewDestroyed -= OnViewDestroyed;
    }

    private static NetworkClient Bound(NetworkClient c)
    {
        c.ParticipantConnected += NotifyParticipantConnected;
        c.ViewInstantiated += OnViewInstantiated;
        c.ViewDestroyed += OnViewDestroyed;
        return c;
    }

    private static void OnViewInstantiated(ServiceView view)
    {
        if (!Templates.Has(view.TemplateName))
        {
            Debug.LogError($"Cannot create the networked object '{view.TemplateName}' (view {view.ViewId}): no template of that name; register it with Templates.Register.");
            return;
        }
        // The view is handed to the object's NetworkView as it wakes, so every component sees its identity from Awake on.
        NetworkView.pending = view;
        try
        {
            var go = Templates.Instantiate(view.TemplateName, view.Position, view.Rotation);
            if (view.Tag is not NetworkView)
                (go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>()).Bind(view, client);
        }
        finally
        {
            NetworkView.pending = null;
        }
    }

    private static void OnViewDestroyed(ServiceView view)
    {
        if (view.Tag is NetworkView nv && nv)
            EngineObject.Destroy(nv.gameObject);
    }
}
