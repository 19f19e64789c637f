namespace Arena.Net.Client;

/// <summary>Who sent a call or state, and the server time stamp it carries.</summary>
public sealed record MessageInfo(Participant? Sender, int SenderActor, double Timestamp, NetworkView? View)
{
    /// <summary>The time stamp in whole milliseconds of server time.</summary>
    public int TimestampMs => (int)(long)(Timestamp * 1000);
}
