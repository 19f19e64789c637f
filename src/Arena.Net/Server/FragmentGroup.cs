namespace Arena.Net.Server;

/// <summary>One message being reassembled from a peer's transport fragments: which parts have passed and their bytes.</summary>
internal sealed class FragmentGroup(int channelId, int fragmentId, int total)
{
    private readonly bool[] _seen = new bool[total];

    public int ChannelId { get; } = channelId;

    public int FragmentId { get; } = fragmentId;

    public int Total { get; } = total;

    public int Bytes { get; private set; }

    /// <summary>Marks a part as passed; false when it had passed before (a retransmission).</summary>
    public bool Add(int part, int bytes)
    {
        if (_seen[part])
            return false;
        _seen[part] = true;
        Bytes += bytes;
        return true;
    }
}
