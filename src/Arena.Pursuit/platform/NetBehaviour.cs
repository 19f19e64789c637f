using Arena.Engine.Core;
using Arena.Net.Client;

namespace Arena.Pursuit;

/// <summary>Base of the game's components: access to the network view on the component's own object.</summary>
public class NetBehaviour : Behaviour
{
    private NetworkView? m_networkView;

    /// <summary>The network view on this object, or null when it has none.</summary>
    public NetworkView? networkView
    {
        get
        {
            if (!m_networkView)
                m_networkView = GetComponent<NetworkView>();
            return m_networkView;
        }
    }

    /// <summary>Called on every networked component of this client when another participant joins the room.</summary>
    protected internal virtual void OnParticipantConnected(Participant newcomer)
    {
    }
}
