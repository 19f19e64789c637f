using System.Net;

namespace Arena.Net.Client;

/// <summary>Pings every region once and picks the one that answered fastest.</summary>
internal sealed class RegionProbe(IReadOnlyList<(string Code, IPEndPoint EndPoint)> regions, double deadline)
{
    private readonly Dictionary<string, double> _pings = new(StringComparer.Ordinal);

    public IReadOnlyList<(string Code, IPEndPoint EndPoint)> Regions { get; } = regions;

    public IReadOnlyDictionary<string, double> Pings => _pings;

    public bool IsDone(double now) => now >= deadline || _pings.Count == Regions.Count;

    public void OnPong(IPEndPoint from, double sentAt, double now)
    {
        foreach (var (code, endPoint) in Regions)
        {
            if (endPoint.Equals(from) && !_pings.ContainsKey(code))
                _pings[code] = Math.Max(0, now - sentAt);
        }
    }

    /// <summary>The fastest region that answered, or null when none did.</summary>
    public (string Code, IPEndPoint EndPoint)? Best()
    {
        if (_pings.Count == 0)
            return null;
        var code = _pings.MinBy(p => p.Value).Key;
        return Regions.First(r => r.Code == code);
    }
}
