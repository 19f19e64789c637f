namespace Arena.Bench;

/// <summary>Delivery latencies in 0.1 ms buckets up to one second (later ones share the last bucket), mergeable across threads.</summary>
internal sealed class NetLatencyHistogram
{
    private const double BucketMs = 0.1;
    private readonly long[] _buckets = new long[10_001];

    public long Count { get; private set; }

    public void Add(double milliseconds)
    {
        var index = (int)Math.Clamp(milliseconds / BucketMs, 0, _buckets.Length - 1);
        _buckets[index]++;
        Count++;
    }

    public void Merge(NetLatencyHistogram other)
    {
        for (var i = 0; i < _buckets.Length; i++)
            _buckets[i] += other._buckets[i];
        Count += other.Count;
    }

    /// <summary>The latency below which <paramref name="fraction"/> of the samples fall, in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
            return double.NaN;
        var target = (long)Math.Ceiling(Count * fraction);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= target)
                return (i + 1) * BucketMs;
        }
        return _buckets.Length * BucketMs;
    }
}
