namespace Arena.Net.Client;

/// <summary>Who receives a remote call made with <see cref="NetworkClient.Rpc"/>.</summary>
public enum RpcTarget
{
    /// <summary>Every participant, the sender included (the sender's copy is delivered through its own dispatch).</summary>
    All,

    /// <summary>Every participant but the sender.</summary>
    Others,

    /// <summary>As <see cref="All"/>, and kept by the server for participants who join later, until the view is destroyed.</summary>
    AllBuffered,

    /// <summary>As <see cref="Others"/>, and kept by the server for later joiners.</summary>
    OthersBuffered,
}
