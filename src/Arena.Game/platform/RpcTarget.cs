namespace Pursuit;

/// <summary>Which participants a remote call is sent to.</summary>
public enum RpcTarget
{
    /// <summary>Every participant including the sender, not kept for later joiners.</summary>
    All = 0,

    /// <summary>Every participant including the sender, relayed by the server and replayed to later joiners.</summary>
    AllBufferedViaServer = 1,
}
